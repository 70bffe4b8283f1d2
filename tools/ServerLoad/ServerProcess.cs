// The server as a child process: started on a free loopback port with its own data folder, its
// address read from the line it prints, stopped or killed (SIGKILL) on demand.
using System.Diagnostics;

namespace Gapswing.ServerLoad;

public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly List<string> _output = [];

    private ServerProcess(Process process, Uri address)
    {
        _process = process;
        Address = address;
    }

    public Uri Address { get; }

    public int Id => _process.Id;

    /// <summary>The server's assembly, built beside this one.</summary>
    public static string ServerAssembly => Path.Combine(AppContext.BaseDirectory, "Gapswing.Server.dll");

    /// <summary>Starts the server with <paramref name="args"/> added to <c>--urls http://127.0.0.1:0</c>
    /// and waits until it listens.</summary>
    public static async Task<ServerProcess> StartAsync(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ServerAssembly);
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add("http://127.0.0.1:0");
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["DOTNET_NOLOGO"] = "1";
        var process = Process.Start(start)!;
        var ready = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var lines = new List<string>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                ready.TrySetException(new InvalidOperationException("the server ended before it listened: " + string.Join(" | ", lines)));
                return;
            }
            lock (lines)
            {
                lines.Add(e.Data);
            }
            const string marker = "Gapswing server listening on ";
            if (e.Data.StartsWith(marker, StringComparison.Ordinal))
            {
                ready.TrySetResult(new Uri(e.Data[marker.Length..]));
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (lines)
                {
                    lines.Add(e.Data);
                }
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Task done = await Task.WhenAny(ready.Task, Task.Delay(TimeSpan.FromSeconds(60)));
        if (done != ready.Task)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the server did not listen within 60 s: " + string.Join(" | ", lines));
        }
        var server = new ServerProcess(process, await ready.Task);
        lock (lines)
        {
            server._output.AddRange(lines);
        }
        return server;
    }

    /// <summary>Ends the server at once, as a crash or SIGKILL would: no shutdown code runs.</summary>
    public void Kill()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }
        _process.WaitForExit();
    }

    public async ValueTask DisposeAsync()
    {
        Kill();
        await Task.CompletedTask;
        _process.Dispose();
    }
}
