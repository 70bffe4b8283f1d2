// The load run: starts the server (SQLite in a temp folder, or PostgreSQL in a throwaway cluster),
// signs in the players, runs them, then checks every acknowledged commit on the server.
//   dotnet run -c Release --project tools/ServerLoad -- --store sqlite|postgres --players 500 --seconds 60
using System.Globalization;
using Gapswing.ServerLoad;

// Parses the options, prepares the storage, then takes one LoadRun through sign-in, load and
// verification against a child server. SignInAsync comes before RunAsync, and VerifyAsync needs
// the duration RunAsync returns. The exit code is 0 for a clean run, 1 when verification finds a
// problem and 2 for a bad argument.
string store = "sqlite";
int players = 500;
double seconds = 60;
for (int i = 0; i < args.Length; i++)
{
    // An option in last place gets an empty value, which no case accepts, so it ends in the
    // default branch.
    string value = i + 1 < args.Length ? args[i + 1] : string.Empty;
    switch (args[i])
    {
        case "--store" when value is "sqlite" or "postgres":
            store = value;
            // Steps over the value just consumed, so the loop does not read it as an option.
            i++;
            break;
        case "--players" when int.TryParse(value, CultureInfo.InvariantCulture, out int p) && p is > 0 and <= 10_000:
            players = p;
            i++;
            break;
        case "--seconds" when double.TryParse(value, CultureInfo.InvariantCulture, out double s) && s is > 0 and <= 3600:
            seconds = s;
            i++;
            break;
        default:
            Console.Error.WriteLine($"ServerLoad: bad argument \"{args[i]}\" (--store sqlite|postgres, --players 1..10000, --seconds 1..3600)");
            return 2;
    }
}

string data = Directory.CreateTempSubdirectory("gapswing-load-").FullName;
PgCluster? cluster = null;
try
{
    var serverArgs = new List<string> { "--data-dir", data, "--Server:AccessLog=false", "--Server:SignInsPerMinute=1000000", "--Server:ScoresPerMinute=1000000" };
    if (store == "postgres")
    {
        cluster = await PgCluster.StartAsync();
        serverArgs.Add("--postgres");
        serverArgs.Add(await cluster.CreateDatabaseAsync());
    }
    // Declared inside the try, so the server is disposed before the finally block removes the
    // database and folder it uses.
    await using ServerProcess server = await ServerProcess.StartAsync([.. serverArgs]);
    using var run = new LoadRun(players);
    await run.SignInAsync(server.Address);
    TimeSpan ran = await run.RunAsync(TimeSpan.FromSeconds(seconds));
    LoadReport report = await run.VerifyAsync(server.Address, ran);
    Console.WriteLine($"{store}: {report}");
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"| {store} | {report.Players} | {report.Seconds:0} s | {report.Requests:N0} | {report.PerSecond:N0} | {report.P50Ms:0.0} ms | {report.P99Ms:0.0} ms | {report.Failures} | {report.Commits:N0} | {report.Lost} | {report.Torn} |"));
    // DoubleCounted is not a column in the row above, yet it fails the run too.
    return report.Lost == 0 && report.Torn == 0 && report.DoubleCounted == 0 ? 0 : 1;
}
finally
{
    // Still null for sqlite, or when StartAsync threw and had cleaned up after itself.
    if (cluster is not null)
    {
        await cluster.DisposeAsync();
    }
    Directory.Delete(data, recursive: true);
}
