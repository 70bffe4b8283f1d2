namespace Gapswing.Engine.Input;

/// <summary>Writes one frame's input into the snapshot, after its edges were cleared. Several
/// sources may write the same snapshot (the window, then a script).</summary>
public interface IInputSource
{
    void Sample(InputSnapshot snapshot);
}
