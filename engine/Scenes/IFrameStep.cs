namespace Gapswing.Engine.Scenes;

/// <summary>A component with a per-frame step. <paramref name="dt"/> is seconds since the last
/// frame times the time scale (0 while paused).</summary>
public interface IFrameStep
{
    void OnFrame(float dt);
}
