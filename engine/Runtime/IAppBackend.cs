using Gapswing.Engine.Audio;
using Gapswing.Engine.Input;

namespace Gapswing.Engine.Runtime;

/// <summary>One backend: everything a run needs from the machine. Created before the host, which
/// takes its surface, sound and device; the runner asks it for each frame's time.</summary>
public interface IAppBackend : IDisposable
{
    IFrameSurface Surface { get; }

    IInputSource Input { get; }

    ISoundOutput Sound { get; }

    IDeviceServices Device { get; }

    /// <summary>True when the player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>True for a real window (screenshots possible).</summary>
    bool HasWindow { get; }

    /// <summary>Real seconds the last frame took (window, clamped to at most 1/3 s); a headless
    /// backend returns its fixed frame time.</summary>
    float MeasureFrameSeconds();

    /// <summary>Writes what the window shows as PNG. Throws <see cref="NotSupportedException"/>
    /// without a window.</summary>
    void SaveScreenshot(string path);
}
