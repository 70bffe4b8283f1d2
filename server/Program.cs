// The Gapswing services server: accounts, leaderboard, achievements and saved games over HTTP.
using Gapswing.Server;

try
{
    await using WebApplication app = await ServerHost.BuildAsync(args);
    await app.RunAsync();
    return 0;
}
catch (ServerStartException ex)
{
    Console.Error.WriteLine($"Gapswing server: {ex.Message}");
    return 2;
}
catch (IOException ex) when (ex.InnerException is Microsoft.AspNetCore.Connections.AddressInUseException)
{
    Console.Error.WriteLine($"Gapswing server: {ex.Message}");
    return 2;
}
