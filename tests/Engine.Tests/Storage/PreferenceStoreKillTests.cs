// Preference store durability: a write that has returned survives the process being killed.
using System.Diagnostics;
using System.Globalization;
using Gapswing.Engine.Storage;
using Xunit;

namespace Gapswing.Engine.Tests.Storage;

/// <summary>
/// Runs a child process that writes to a preference store, lets it die without cleaning up, then
/// reopens the same file here and checks what it holds. One test kills the child itself once a
/// write is reported; the other uses an environment variable to make the child die at a chosen
/// point in a batch. Both start the child through DotnetHost and ChildDll. The child must be dead
/// before the file is reopened, because the checks are about what a dead writer leaves behind.
/// </summary>
public sealed class PreferenceStoreKillTests : IDisposable
{
    private const string ChildName = "StoreKillChild";

    // Guards against a hung child only; no test depends on how fast it is.
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task WriteSurvivesSigkillRightAfterItReturns()
    {
        // One path serves all the rounds, so from the second round on the child opens a file whose
        // last writer was killed. That covers recovery as well as the single write.
        string storePath = _folder.File(DataFolder.PreferenceFileName);
        (string Kind, string Key, string Value)[] rounds =
        [
            ("int", "savePara", "10"),
            ("int", "saveSayac", "42"),
            ("int", "savePara", "11"),
            ("float", "camYuk", "1919.5"),
            ("int", "savePara", "-300"),
        ];

        foreach ((string kind, string key, string value) in rounds)
        {
            await WriteAndKillAsync(storePath, kind, key, value);
        }

        // Reopening must log nothing: a store that came back by discarding or repairing data with
        // a message would fail here even if the values matched.
        var log = new List<string>();
        using PreferenceStore store = PreferenceStore.Open(storePath, log.Add);
        Assert.Empty(log);
        // Five writes over three distinct keys: savePara went 10, 11, -300 and must exist once,
        // with its last value.
        Assert.Equal(3, store.Count);
        Assert.Equal(-300, store.GetInt("savePara"));
        Assert.Equal(42, store.GetInt("saveSayac"));
        Assert.Equal(1919.5f, store.GetFloat("camYuk"));
    }

    // A purchase as one batch: the child dies before, inside (the purse row written, not
    // committed) or after the commit; the file then holds the whole purchase or none of it.
    [Theory]
    [InlineData("1", false)]
    [InlineData("1~", false)]
    [InlineData("1+", true)]
    public async Task BatchIsAllOrNothingAcrossASigkill(string killAt, bool stored)
    {
        string storePath = _folder.File(DataFolder.PreferenceFileName);
        // The seeding store is disposed before the child starts, so 1000 is the committed balance
        // that a lost batch must fall back to.
        using (PreferenceStore seeded = PreferenceStore.Open(storePath, static _ => { }))
        {
            seeded.SetInt("savePara", 1000);
        }

        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in (string[])[ChildDll(), storePath, "batch", "savePara=700", "buy1=1", "saveThema=1"])
        {
            start.ArgumentList.Add(arg);
        }
        // The variable is set on the child's start info alone, so stores opened in the test
        // process don't see it.
        start.Environment[WriteFaults.Variable] = killAt;
        using (Process child = Process.Start(start) ?? throw new InvalidOperationException("the kill child did not start"))
        {
            // Reading starts before the wait, so a child that prints a lot can't block on a full
            // pipe and look hung.
            Task<string> output = child.StandardOutput.ReadToEndAsync();
            await child.WaitForExitAsync().WaitAsync(HangGuard);
            // Nothing here kills the child; it has to end by itself with 137 (128 + signal 9). Any
            // other code means the kill point was not reached, and the checks below would then
            // prove nothing.
            Assert.True(child.ExitCode == 137, $"the child ended with {child.ExitCode}: {await output}");
        }

        var log = new List<string>();
        using PreferenceStore store = PreferenceStore.Open(storePath, log.Add);
        Assert.Empty(log);
        // The three values move together: 700, 1, 1 after the commit, or 1000, 0, 0 before it,
        // where the zeros are what missing keys read as. A mix such as 700 with buy1 at 0 would be
        // a half-stored purchase.
        Assert.Equal(stored ? 700 : 1000, store.GetInt("savePara"));
        Assert.Equal(stored ? 1 : 0, store.GetInt("buy1"));
        Assert.Equal(stored ? 1 : 0, store.GetInt("saveThema"));
    }

    /// <summary>
    /// Runs one round: the child writes one value and prints "written", is killed at once, and the
    /// file is then read back. Checking inside each round ties a failure to the write that was
    /// lost.
    /// </summary>
    private static async Task WriteAndKillAsync(string storePath, string kind, string key, string value)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ChildDll());
        start.ArgumentList.Add(storePath);
        start.ArgumentList.Add(kind);
        start.ArgumentList.Add(key);
        start.ArgumentList.Add(value);

        using Process child = Process.Start(start) ?? throw new InvalidOperationException("the kill child did not start");
        Task<string> errors = child.StandardError.ReadToEndAsync();
        string? line;
        try
        {
            // The line marks the moment the write has returned in the child. It is null if the
            // child closes its output without printing, and a timeout throws, but the finally
            // block still kills the child.
            line = await child.StandardOutput.ReadLineAsync().WaitAsync(HangGuard);
        }
        finally
        {
            // SIGKILL on Unix: no finaliser, no Dispose, no checkpoint runs in the child.
            child.Kill();
            // Kill only requests the end, so the exit is awaited before ExitCode is read and the
            // file is opened again.
            await child.WaitForExitAsync().WaitAsync(HangGuard);
        }

        Assert.True(line == "written", $"the kill child printed \"{line}\"; its errors: {await errors}");
        if (!OperatingSystem.IsWindows())
        {
            // 128 + SIGKILL: the child died by the signal, not by leaving on its own.
            Assert.Equal(137, child.ExitCode);
        }

        var log = new List<string>();
        using PreferenceStore store = PreferenceStore.Open(storePath, log.Add);
        Assert.Empty(log);
        if (kind == "int")
        {
            // The expected value is parsed with the invariant culture, because "1919.5" would read
            // differently where the comma is the decimal separator.
            Assert.Equal(int.Parse(value, CultureInfo.InvariantCulture), store.GetInt(key));
        }
        else
        {
            Assert.Equal(float.Parse(value, CultureInfo.InvariantCulture), store.GetFloat(key));
        }
    }

    // The child is built beside this project (tests/StoreKillChild/bin/<configuration>/<framework>/)
    // because the test project references it without copying its output.
    private static string ChildDll()
    {
        // The last two folder names of the test output, as in bin/Debug/<framework>, pick the
        // child built with the same configuration and framework.
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
        string framework = output.Name;
        string configuration = output.Parent?.Name ?? string.Empty;
        // Walks up from the output folder and tries StoreKillChild/bin/... under each ancestor, so
        // the match comes at the folder that holds both projects.
        for (DirectoryInfo? folder = output; folder is not null; folder = folder.Parent)
        {
            string candidate = Path.Combine(folder.FullName, ChildName, "bin", configuration, framework, ChildName + ".dll");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException(
            $"{ChildName}.dll ({configuration}, {framework}) was not found above {output.FullName}; build tests/{ChildName} first.");
    }

    /// <summary>
    /// Prefers the dotnet executable already running the tests, so the child gets the same host.
    /// Under another test runner it falls back to DOTNET_HOST_PATH, then to whatever "dotnet" the
    /// search path finds.
    /// </summary>
    private static string DotnetHost()
    {
        string? current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
        {
            return current;
        }

        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return string.IsNullOrEmpty(host) ? "dotnet" : host;
    }
}
