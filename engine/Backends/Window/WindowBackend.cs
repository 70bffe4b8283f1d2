// The device in a desktop window, through raylib: a resizable window that fits the monitor,
// the device picture letterboxed in it, sound, and the window's inputs. The only backend that
// touches raylib.
using System.Numerics;
using Gapswing.Engine.Audio;
using Gapswing.Engine.Input;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Storage;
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
    private readonly PreferenceStore? _prefs;
    private (int X, int Y, int Width, int Height) _windowed;
    private bool _disposed;

    /// <summary>Opens the window. Throws <see cref="ArgumentException"/> for a device size or
    /// asset folder that cannot be used, and <see cref="InvalidOperationException"/> when no
    /// window can be opened (no display) or another one is open.</summary>
    /// <param name="prefs">The store the window's size, place and fullscreen are read from once
    /// the window exists and written to when it closes; null keeps nothing.</param>
    /// <param name="firstPictures">The picture files the first frame is expected to draw: they
    /// are decoded while the window opens.</param>
    public WindowBackend(ScreenInfo device, string assetRoot, string title, GameLog log, Func<PreferenceStore?>? prefs = null,
        Task<IReadOnlyList<string>>? firstPictures = null)
    {
        ArgumentNullException.ThrowIfNull(assetRoot);
        ArgumentNullException.ThrowIfNull(log);
        if (device.Width <= 0 || device.Height <= 0)
        {
            throw new ArgumentException($"The device size {device.Width} x {device.Height} has no area.", nameof(device));
        }
        PendingWindow? early = TakeEarlyWindow(assetRoot);
        if (early is null && _open)
        {
            throw new InvalidOperationException("A window is already open; only one can be open at a time.");
        }
        PendingWindow window = early
            ?? PendingWindow.Open(assetRoot, title, (Math.Max(device.Width / 2, 1), Math.Max(device.Height / 2, 1)), firstPictures, throwOnFailure: true)!;
        try
        {
            // Escape is the game's back key; only the close button ends the run.
            Raylib.SetExitKey(KeyboardKey.Null);
            SetIcon(assetRoot);
            int refresh = FitToMonitor(device);
            // The store opened on another thread while the window opened; it is needed only now.
            _prefs = prefs?.Invoke();
            bool fullscreen = _prefs is not null && RestorePlacement(_prefs);
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            RememberWindowed();
            if (fullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }
            Raylib.SetTargetFPS(refresh > 0 ? refresh : 60);
            using (FontRaster raster = window.Rasterising.GetAwaiter().GetResult())
            {
                _surface = new WindowSurface(device, assetRoot, raster);
            }
            _input = new WindowInput(_surface, device.Width, device.Height);
            _device = new WindowDevice(_surface, log);
            _sound = window.OpeningSound.GetAwaiter().GetResult();
        }
        catch
        {
            _surface?.Dispose();
            // The workers' results are given back whether or not they were taken over.
            window.Close();
            throw;
        }
        Screen = device;
    }

    /// <summary>Opens the window, hidden, before the rest of the run is set up (on another
    /// thread meanwhile), so the two overlap: the backend made next on this thread takes it over
    /// with its workers (glyphs, audio device, the first pictures' decodes). Null when no window
    /// can be opened here, which the backend then reports. Disposing the result closes the
    /// window if no backend took it over (a run that ends before it starts).</summary>
    /// <param name="firstPictures">As in the constructor; it may finish later.</param>
    public static IDisposable? OpenEarly(string assetRoot, string title, Task<IReadOnlyList<string>>? firstPictures = null)
    {
        ArgumentNullException.ThrowIfNull(assetRoot);
        if (_open || _early is not null)
        {
            return null;
        }
        _early = PendingWindow.Open(assetRoot, title, (EarlyWidth, EarlyHeight), firstPictures, throwOnFailure: false);
        return _early;
    }

    private static PendingWindow? _early;

    private static PendingWindow? TakeEarlyWindow(string assetRoot)
    {
        PendingWindow? early = _early;
        _early = null;
        if (early is null || early.TakeOver(assetRoot))
        {
            return early;
        }
        // Opened for other assets (not a run of this program): not ours to use.
        early.Dispose();
        return null;
    }

    // The window as InitWindow leaves it, hidden, with the workers started beside it.
    private sealed class PendingWindow : IDisposable
    {
        private readonly string _assetRoot;
        private bool _takenOver;
        private bool _disposed;

        private PendingWindow(string assetRoot, Task<FontRaster> rasterising, Task<RaylibSoundOutput> openingSound)
        {
            _assetRoot = assetRoot;
            Rasterising = rasterising;
            OpeningSound = openingSound;
        }

        public Task<FontRaster> Rasterising { get; }

        public Task<RaylibSoundOutput> OpeningSound { get; }

        public static PendingWindow? Open(string assetRoot, string title, (int Width, int Height) size,
            Task<IReadOnlyList<string>>? firstPictures, bool throwOnFailure)
        {
            string? noDisplay = DisplayProbe.WhyNoDisplay();
            if (noDisplay is not null)
            {
                return throwOnFailure
                    ? throw new InvalidOperationException($"No window can be opened: {noDisplay}. (Use --headless to run without one.)")
                    : null;
            }
            RaylibTrace.Install();
            firstPictures?.ContinueWith(static (t, root) => TextureRegistry.Predecode((string)root!, t.Result), assetRoot,
                CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            // While the window opens, workers rasterise the glyphs (only their textures need the GL
            // context, which belongs to this thread) and open the audio device, which has nothing
            // to do with the window.
            Task<FontRaster> rasterising = FontRaster.StartRasterising(assetRoot);
            Task<RaylibSoundOutput> opening = Task.Run(() => new RaylibSoundOutput(assetRoot));
            // No multisampling: every frame is drawn into a render texture (never multisampled) and
            // the window only shows that as one quad, while a multisampled window costs start-up
            // time and fill on software GL. The backend sizes it to the monitor before it shows.
            Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
            Raylib.InitWindow(size.Width, size.Height, string.IsNullOrEmpty(title) ? "Gapswing" : title);
            DisplayProbe.Release();
            if (!Raylib.IsWindowReady())
            {
                DisposeWhenDone(rasterising);
                DisposeWhenDone(opening);
                return throwOnFailure
                    ? throw new InvalidOperationException("No window could be opened: is there a display? (Use --headless to run without one.)")
                    : null;
            }
            _open = true;
            return new PendingWindow(assetRoot, rasterising, opening);
        }

        public bool TakeOver(string assetRoot)
        {
            if (_disposed || !string.Equals(assetRoot, _assetRoot, StringComparison.Ordinal))
            {
                return false;
            }
            _takenOver = true;
            return true;
        }

        // Closes the window unless a backend took it over.
        public void Dispose()
        {
            if (_takenOver || _disposed)
            {
                return;
            }
            if (ReferenceEquals(_early, this))
            {
                _early = null;
            }
            Close();
        }

        /// <summary>Closes the window and gives back its workers' results, taken over or not:
        /// what a backend that failed to start does too.</summary>
        public void Close()
        {
            _disposed = true;
            DisposeWhenDone(Rasterising);
            DisposeWhenDone(OpeningSound);
            TextureRegistry.DropPredecoded();
            Raylib.CloseWindow();
            _open = false;
        }
    }

    // An early window's first size, before the device's is known.
    private const int EarlyWidth = 540;
    private const int EarlyHeight = 960;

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
        RememberWindowed();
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
        SavePlacement();
        // raylib keeps its window flags past CloseWindow: a window opened later in this process
        // must not start out as borderless.
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }
        _sound.Dispose();
        _surface.Dispose();
        TextureRegistry.DropPredecoded();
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

    /// <summary>The icon's file under the asset folder.</summary>
    internal const string IconFile = "icon.png";

    // A missing or unreadable icon leaves the system's default; the game plays on.
    private static void SetIcon(string assetRoot)
    {
        string path = Path.Combine(assetRoot, IconFile);
        if (!File.Exists(path))
        {
            GameLog.Diagnostics(LogLevel.Warning, $"The window icon {path} was not found; the window has the system's default icon.");
            return;
        }
        Image icon = Raylib.LoadImage(path);
        if (icon.Width <= 0 || icon.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            Raylib.UnloadImage(icon);
            GameLog.Diagnostics(LogLevel.Warning, $"The window icon {path} could not be read as an RGBA picture; the window has the system's default icon.");
            return;
        }
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    // The windowed rectangle, kept while not fullscreen, so a window closed in fullscreen comes
    // back to it.
    private void RememberWindowed()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowState(ConfigFlags.FullscreenMode))
        {
            return;
        }
        Vector2 at = Raylib.GetWindowPosition();
        _windowed = ((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    // The saved size and place when they fit the monitor the window opened on; otherwise the
    // size that FitToMonitor chose stays. True when the window was fullscreen.
    private static bool RestorePlacement(PreferenceStore prefs)
    {
        if (WindowPlacement.Read(prefs) is not WindowPlacement saved)
        {
            return false;
        }
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor);
        int mh = Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0 && saved.FitsMonitor(mw, mh))
        {
            Vector2 origin = Raylib.GetMonitorPosition(monitor);
            (int x, int y) = saved.PlaceOn((int)origin.X, (int)origin.Y, mw, mh);
            Raylib.SetWindowSize(saved.Width, saved.Height);
            Raylib.SetWindowPosition(x, y);
        }
        return saved.Fullscreen;
    }

    private void SavePlacement()
    {
        if (_prefs is null || _windowed.Width <= 0 || _windowed.Height <= 0)
        {
            return;
        }
        try
        {
            bool fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowState(ConfigFlags.FullscreenMode);
            new WindowPlacement(_windowed.X, _windowed.Y, _windowed.Width, _windowed.Height, fullscreen).Write(_prefs);
        }
        catch (ObjectDisposedException)
        {
            // The store closed first: the placement is simply not kept this time.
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
