// This computer's account on the services server: the server's address and the device token,
// in a file of its own in the data folder that only the player's user may read. The token is a
// secret: it is never logged, never put in a snapshot or a record.
using System.Text.Json;

namespace Gapswing.Platform.GameServices.Remote;

internal sealed record StoredAccount(string Server, string AccountId, string Token, string DisplayName);

internal static class AccountFile
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "services-account.json";

    /// <summary>The account kept for <paramref name="server"/>, or null: no file, another
    /// server's account, or a damaged file (which is left as it is for the player to look at).</summary>
    public static StoredAccount? Read(string path, string server, Action<string> log)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
            JsonElement root = doc.RootElement;
            if (ServerApi.Text(root, "server") is not string kept)
            {
                log($"Game services: {FileName} is not an account file; a new sign-in will replace it.");
                return null;
            }
            // A file naming the server only (no account yet) holds no token.
            return string.Equals(kept, server, StringComparison.Ordinal) && ServerApi.Text(root, "token") is { Length: > 0 } token
                ? new StoredAccount(kept, ServerApi.Text(root, "accountId") ?? string.Empty, token, ServerApi.Text(root, "displayName") ?? string.Empty)
                : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            log($"Game services: {FileName} cannot be read ({ex.GetType().Name}); a new sign-in will replace it.");
            return null;
        }
    }

    /// <summary>The server the file names, or null (no file, or not one of ours).</summary>
    public static string? ReadServer(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
            return ServerApi.Text(doc.RootElement, "server");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    /// <summary>Writes the account whole (a new file moved over the old one), readable and
    /// writable by the owner only. False when the folder cannot take it.</summary>
    public static bool Write(string path, StoredAccount account, Action<string> log)
    {
        string temp = path + ".new";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            using (var stream = new FileStream(temp, options))
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writer.WriteString("server", account.Server);
                writer.WriteString("accountId", account.AccountId);
                writer.WriteString("token", account.Token);
                writer.WriteString("displayName", account.DisplayName);
                writer.WriteEndObject();
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            if (!OperatingSystem.IsWindows())
            {
                // A file left over from before keeps its mode through Create: set it again.
                File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log($"Game services: the account cannot be kept in {FileName} ({ex.GetType().Name}); it lasts this run only.");
            TryDelete(temp);
            return false;
        }
    }

    public static void Delete(string path, Action<string> log)
    {
        if (!TryDelete(path))
        {
            log($"Game services: {FileName} could not be removed.");
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
