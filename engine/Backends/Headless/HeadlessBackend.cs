using Gapswing.Engine.Audio;
using Gapswing.Engine.Input;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Runtime;

namespace Gapswing.Engine.Backends.Headless;

/// <summary>No window, no GL, no sound: frames run as fast as the CPU allows with a fixed frame
/// time. The draw list is kept by the host, so tests can look at it.</summary>
public sealed class HeadlessBackend : IAppBackend, IFrameSurface, IInputSource
{
    private readonly float _fixedDt;

    public HeadlessBackend(GameLog log, float fixedDt = 1f / 60f)
    {
        _fixedDt = fixedDt;
        Device = new HeadlessDevice(log);
    }

    public IFrameSurface Surface => this;

    public IInputSource Input => this;

    public ISoundOutput Sound { get; } = new SilentSoundOutput();

    public IDeviceServices Device { get; }

    public bool CloseRequested => false;

    public bool HasWindow => false;

    public int PresentedFrames { get; private set; }

    public float MeasureFrameSeconds() => _fixedDt;

    public void Present(DrawList list, in ViewTransform view) => PresentedFrames++;

    public void Sample(InputSnapshot snapshot)
    {
    }

    public void SaveScreenshot(string path) =>
        throw new NotSupportedException("Screenshots need a window; this run is headless.");

    public void Dispose()
    {
    }
}
