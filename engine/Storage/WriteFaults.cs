// Fault injection for the kill tests: a child process of a test dies by SIGKILL around its Nth
// durable write, counted over the preference store and the services store.
using System.Diagnostics;
using System.Globalization;

namespace Gapswing.Engine.Storage;

/// <summary>
/// Off unless the environment variable <c>GAPSWING_TEST_KILL_AT_WRITE</c> holds <c>N</c> (die just
/// before the Nth write commits), <c>N~</c> (die inside it: a batch has written its first row,
/// nothing is committed) or <c>N+</c> (die just after it has returned). Each commit counts once,
/// whether it stores one key or a whole batch. Every store calls <see cref="Before"/>,
/// <see cref="Inside"/> and <see cref="After"/> around its commits; off, each costs one comparison.
/// </summary>
public static class WriteFaults
{
    public const string Variable = "GAPSWING_TEST_KILL_AT_WRITE";

    private const char InsideMark = '~';
    private const char AfterMark = '+';

    private static readonly int KillAt;
    private static readonly char Moment;
    private static int _count;

    static WriteFaults() => KillAt = ParseTarget(Environment.GetEnvironmentVariable(Variable), out Moment);

    /// <summary>Called right before a commit starts.</summary>
    public static void Before()
    {
        if (KillAt == 0)
        {
            return;
        }
        if (Interlocked.Increment(ref _count) == KillAt && Moment == ' ')
        {
            Die();
        }
    }

    /// <summary>Called inside a commit, once part of it is written and nothing is committed.</summary>
    public static void Inside()
    {
        if (KillAt != 0 && Moment == InsideMark && Volatile.Read(ref _count) == KillAt)
        {
            Die();
        }
    }

    /// <summary>Called right after a commit returned.</summary>
    public static void After()
    {
        if (KillAt != 0 && Moment == AfterMark && Volatile.Read(ref _count) == KillAt)
        {
            Die();
        }
    }

    internal static int ParseTarget(string? text, out char moment)
    {
        moment = ' ';
        if (string.IsNullOrEmpty(text))
        {
            return 0;
        }
        char last = text[^1];
        ReadOnlySpan<char> number = text;
        if (last is InsideMark or AfterMark)
        {
            moment = last;
            number = number[..^1];
        }
        return int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 0;
    }

    private static void Die()
    {
        // SIGKILL on Unix: no finaliser, no flush, no Dispose runs, as when the machine loses
        // power or the system ends the process.
        using Process self = Process.GetCurrentProcess();
        self.Kill();
        Thread.Sleep(Timeout.Infinite);
    }
}
