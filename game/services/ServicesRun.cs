// The state of one run of the app that the game-services operations share (the once-a-run flags and
// the cloud save's mode), and which run a static operation acts on.
using Gapswing.Engine.Runtime;

namespace Gapswing.Services;

/// <summary>
/// Per run of the app: <c>platform_active</c>, <c>loaded</c> and <c>yaz_oku_sil</c>. A run is
/// one <see cref="GameHost"/>; the shipped game has one host per process, so these are the
/// process-wide values the game describes, while tests can run several hosts side by side.
/// The static operations of <see cref="GPGController"/> act on the host whose main thread calls
/// them: the game's components attach their host to that thread when they are created.
/// </summary>
internal sealed class ServicesRun
{
    // Calls made where no host was ever attached (a bare unit test) share this one.
    private static readonly ServicesRun Unattached = new();

    [ThreadStatic]
    private static GameHost? _host;

    public bool PlatformActive;

    public bool Loaded;

    public int YazOkuSil;

    /// <summary>The cloud-write notes this run made (bit i: slot i), and the slot to reuse next
    /// when all are taken.</summary>
    public int IntentSlotsThisRun;

    public int NextIntentSlot;

    /// <summary>The host whose main thread this is, or null.</summary>
    public static GameHost? Host => _host;

    public static ServicesRun Current => _host is GameHost host ? For(host) : Unattached;

    /// <summary>Makes <paramref name="host"/> the run that static calls on this thread act on,
    /// now and at the start of each of its frames.</summary>
    public static void Attach(GameHost host)
    {
        For(host);
        _host = host;
    }

    public static ServicesRun For(GameHost host)
    {
        ServicesRun? run = host.Services.Get<ServicesRun>();
        if (run is null)
        {
            run = new ServicesRun();
            host.Services.Add(run);
            host.AddFrameHook(FramePhase.BeforeInput, 0, new AttachEachFrame(host));
        }
        return run;
    }

    // First thing in each of the host's frames, on its main thread, it becomes the current run
    // again, before any input source, stand-in, posted completion or component step of that frame.
    private sealed class AttachEachFrame(GameHost host) : IFrameHook
    {
        public void OnPhase(FramePhase phase) => _host = host;
    }
}
