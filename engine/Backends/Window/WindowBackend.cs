// The device in a desktop window, through raylib: a resizable window that fits the monitor,
// the device picture letterboxed in it, sound, and the window's inputs. The only backend that
// touches raylib.
using System.Numerics;
using Gapswing.Engine.Audio;
using Gapswing.Engine.Input;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Runtime;
using Raylib_cs;

namespace Gapswing.Engine.Backends.Window;

/// <summary>A real window showing the device screen. Create it before the host and hand the host
/// its <see cref="Surface"/>, <see cref="Sound"/>, <see cref="Device"/> and <see cref="Input"/>;
/// then each frame: <c>host.RunFrame(backend.MeasureFrameSeconds())</c>. The surface's Present
/// does the whole drawing of a frame and polls the window's events. Escape never closes the
/// window (it is the back key); F11 toggles a borderless full screen. One window per process,
/// used from the thread that created it.</summary>
public sealed class WindowBackend : IAppBackend
{
    private const float HeightOfMonitor = 0.85f;
    private const float MaxFrameSeconds = 1f / 3f;
    private static bool _open;

    private readonly WindowSurface _surface;
    private readonly WindowInput _input;
    private readonly RaylibSoundOutput _sound;
    private readonly WindowDevice _device;
    private bool _disposed;

    /// <summary>Opens the window. Throws <see cref="ArgumentException"/> for a device size or
    /// asset folder that cannot be used, and <see cref="InvalidOperationException"/> when no
    /// window can be opened (no display) or another one is open.</summary>
    public WindowBackend(ScreenInfo device, string assetRoot, string title, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(assetRoot);
        ArgumentNullException.ThrowIfNull(log);
        if (device.Width <= 0 || device.Height <= 0)
        {
            throw new ArgumentException($"The device size {device.Width} x {device.Height} has no area.", nameof(device));
        }
        if (_open)
        {
            throw new InvalidOperationException("A window is already open; only one can be open at a time.");
        }
        string? noDisplay = DisplayProbe.WhyNoDisplay();
        if (noDisplay is not null)
        {
            throw new InvalidOperationException($"No window can be opened: {noDisplay}. (Use --headless to run without one.)");
        }
        RaylibTrace.Install();
        // While the window opens, workers rasterise the glyphs (only their textures need the GL
        // context, which belongs to this thread) and open the audio device, which has nothing
        // to do with the window.
        Task<FontRaster> rasterising = FontRaster.StartRasterising();
        Task<RaylibSoundOutput> opening = Task.Run(() => new RaylibSoundOutput(assetRoot));
        // No multisampling: every frame is drawn into a render texture (never multisampled) and
        // the window only shows that as one quad, while a multisampled window costs start-up
        // time and fill on software GL.
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Math.Max(device.Width / 2, 1), Math.Max(device.Height / 2, 1), string.IsNullOrEmpty(title) ? "Gapswing" : title);
        if (!Raylib.IsWindowReady())
        {
            DisposeWhenDone(rasterising);
            DisposeWhenDone(opening);
            throw new InvalidOperationException("No window could be opened: is there a display? (Use --headless to run without one.)");
        }
        _open = true;
        try
        {
            // Escape is the game's back key; only the close button ends the run.
            Raylib.SetExitKey(KeyboardKey.Null);
            int refresh = FitToMonitor(device);
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            Raylib.SetTargetFPS(refresh > 0 ? refresh : 60);
            using (FontRaster raster = rasterising.GetAwaiter().GetResult())
            {
                _surface = new WindowSurface(device, assetRoot, raster);
            }
            _input = new WindowInput(_surface, device.Width, device.Height);
            _device = new WindowDevice(_surface, log);
            _sound = opening.GetAwaiter().GetResult();
        }
        catch
        {
            _surface?.Dispose();
            // The workers' results are given back whether or not they were taken over.
            DisposeWhenDone(rasterising);
            DisposeWhenDone(opening);
            Raylib.CloseWindow();
            _open = false;
            throw;
        }
        Screen = device;
    }

    public ScreenInfo Screen { get; }

    public IFrameSurface Surface => _surface;

    public IInputSource Input => _input;

    public ISoundOutput Sound => _sound;

    public IDeviceServices Device => _device;

    /// <summary>True once the player pressed the window's close button.</summary>
    public bool CloseRequested => !_disposed && Raylib.WindowShouldClose();

    public bool HasWindow => true;

    /// <summary>Real seconds of the last frame, at most 1/3 s; the first frame counts as 1/60 s.</summary>
    public float MeasureFrameSeconds()
    {
        _input.AfterFrame();
        float dt = Raylib.GetFrameTime();
        if (!(dt > 0f))
        {
            return 1f / 60f;
        }
        return MathF.Min(dt, MaxFrameSeconds);
    }

    /// <summary>Writes the whole window as the player sees it, bars included, as PNG. The last
    /// frame is shown once more so the picture read is a finished one.</summary>
    public void SaveScreenshot(string path)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new ArgumentException("A screenshot needs a file name.", nameof(path));
        }
        byte[] png = _surface.CaptureWindowPng();
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        File.WriteAllBytes(path, png);
    }

    /// <summary>The letterbox of the window's current size (tests map device points with it).</summary>
    internal Letterbox CurrentLetterbox => _surface.CurrentLetterbox;

    /// <summary>Makes the mouse read as this window position and button state from the next
    /// sample on, through the same letterbox mapping as a real mouse.</summary>
    internal void InjectPointer(Vector2 windowPosition, bool down) => _input.Inject(windowPosition, down);

    internal static void ResizeWindow(int width, int height) => Raylib.SetWindowSize(width, height);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _sound.Dispose();
        _surface.Dispose();
        Raylib.CloseWindow();
        _open = false;
    }

    // Cleaning up after a failed start: a worker's own failure must not hide the first one.
    private static void DisposeWhenDone<T>(Task<T> task) where T : IDisposable
    {
        try
        {
            task.GetAwaiter().GetResult().Dispose();
        }
        catch (Exception ex)
        {
            GameLog.Diagnostics("Cleaning up after the failed window start: " + ex.Message);
        }
    }

    private static int FitToMonitor(ScreenInfo device)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor);
        int mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0)
        {
            return 0;
        }
        (int w, int h) = Letterbox.FitWindow(device.Width, device.Height, mw, mh, HeightOfMonitor);
        Raylib.SetWindowSize(w, h);
        Vector2 origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + (mh - h) / 2);
        Raylib.SetWindowMinSize(Math.Min(w, 90), Math.Min(h, 160));
        return Raylib.GetMonitorRefreshRate(monitor);
    }
}
