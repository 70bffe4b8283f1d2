namespace Gapswing.Engine.Runtime;

/// <summary>Work that runs at a named phase of every frame, on the host's thread (see
/// <see cref="FramePhase"/>). It must not allocate in steady state: it runs every frame.</summary>
public interface IFrameHook
{
    /// <summary>Runs at the start of <paramref name="phase"/>, before the engine's own work of it.</summary>
    void OnPhase(FramePhase phase);
}
