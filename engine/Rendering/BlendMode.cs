/*
 * Blend choice carried by a draw command.
 */
namespace Gapswing.Engine.Rendering;

public enum BlendMode
{
    /// <summary>
    /// Stays first: DrawList.Add clears commands to zero, meaning Alpha.
    /// </summary>
    Alpha,
    Additive,
}
