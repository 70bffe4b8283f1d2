// Runtime: a window run's start-up compiles a few hundred methods on the main thread, one by
// one, as it first reaches them. The runtime's multi-core JIT keeps the list of them in the data
// folder, and the next start compiles them on other threads while the window opens, so the main
// thread finds them ready. The list is a cache: a missing, stale or damaged one only means no
// head start.
using System.Runtime;

namespace Gapswing.Engine.Runtime;

/// <summary>The start-up's compiled-method list in the data folder.</summary>
public static class StartupProfile
{
    /// <summary>The list's file in the data folder: never recorded, never written over by an output.</summary>
    public const string FileName = "startup.jitprofile";

    private static int _started;

    /// <summary>Plays the list of the last start (if any) and records this one's; once per process,
    /// so false when an earlier run of the process started it. Call with the data folder locked,
    /// so no other copy writes the same file.</summary>
    internal static bool Start(string dataFolder)
    {
        if (Interlocked.Exchange(ref _started, 1) != 0)
        {
            return false;
        }
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(FileName);
        return true;
    }

    /// <summary>Ends the recording that <see cref="Start"/> began and writes the list on another
    /// thread (the frame that ends the start-up should not wait for a file): the start-up is over
    /// once the first frame shows, and what is compiled later is not the start's. Wait for the
    /// task before the data folder is unlocked.</summary>
    internal static Task Stop() => Task.Run(static () => ProfileOptimization.StartProfile(null));
}
