// The services server's JSON-over-HTTP API (version 1), as the game calls it. Every call is
// asynchronous, bounded by the client's short time-out, and never throws: a failure (no server,
// a time-out, a refusal) comes back as a result the caller can ignore.
using System.Buffers;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Gapswing.Platform.GameServices.Remote;

/// <summary>The outcome of one call: the status (0 when the server was not reached) and the
/// answer's JSON, default unless it was a success with a body.</summary>
internal readonly record struct ApiResult(int Status, JsonElement Body)
{
    public bool Ok => Status is >= 200 and < 300;

    /// <summary>The server was not reached, timed out, or failed on its side: worth one retry
    /// when the request is idempotent.</summary>
    public bool Transient => Status == 0 || Status >= 500;

    public SavedGameRequestStatus AsSavedGameStatus => Status switch
    {
        >= 200 and < 300 => SavedGameRequestStatus.Success,
        0 => SavedGameRequestStatus.TimeoutError,
        401 => SavedGameRequestStatus.AuthenticationError,
        400 or 404 or 413 => SavedGameRequestStatus.BadInputError,
        _ => SavedGameRequestStatus.InternalError,
    };
}

/// <summary>An account on the server as sign-in and linking return it.</summary>
internal sealed record ServerAccount(string AccountId, string Token, string DisplayName);

internal sealed class ServerApi : IDisposable
{
    private readonly HttpClient _http;

    public ServerApi(Uri baseAddress, TimeSpan timeout, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        handler ??= new SocketsHttpHandler { ConnectTimeout = timeout, PooledConnectionLifetime = TimeSpan.FromMinutes(2) };
        _http = new HttpClient(handler, disposeHandler: true) { BaseAddress = baseAddress, Timeout = timeout };
    }

    public Task<ApiResult> PostAsync(string path, string? token, Action<Utf8JsonWriter>? body = null) =>
        SendAsync(HttpMethod.Post, path, token, body);

    public Task<ApiResult> PutAsync(string path, string? token, Action<Utf8JsonWriter> body) => SendAsync(HttpMethod.Put, path, token, body);

    public Task<ApiResult> GetAsync(string path, string token) => SendAsync(HttpMethod.Get, path, token, null);

    public Task<ApiResult> DeleteAsync(string path, string token) => SendAsync(HttpMethod.Delete, path, token, null);

    public async Task<ApiResult> SendAsync(HttpMethod method, string path, string? token, Action<Utf8JsonWriter>? body)
    {
        try
        {
            using var request = new HttpRequestMessage(method, new Uri(path, UriKind.Relative));
            if (token is not null)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            }
            if (body is not null)
            {
                var buffer = new ArrayBufferWriter<byte>();
                using (var writer = new Utf8JsonWriter(buffer))
                {
                    writer.WriteStartObject();
                    body(writer);
                    writer.WriteEndObject();
                }
                request.Content = new ByteArrayContent(buffer.WrittenSpan.ToArray());
                request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
            }
            using HttpResponseMessage response = await _http.SendAsync(request).ConfigureAwait(false);
            byte[] bytes = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            JsonElement json = default;
            if (response.IsSuccessStatusCode && bytes.Length > 0 && response.Content.Headers.ContentType?.MediaType == "application/json")
            {
                using JsonDocument doc = JsonDocument.Parse(bytes);
                json = doc.RootElement.Clone();
            }
            return new ApiResult((int)response.StatusCode, json);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or OperationCanceledException
            or JsonException or IOException or InvalidOperationException)
        {
            // No server, a time-out, a broken answer: the request failed, and that is all.
            return new ApiResult(0, default);
        }
    }

    /// <summary>The account in a sign-in or link answer, or null when it is not one.</summary>
    public static ServerAccount? ReadAccount(JsonElement body)
    {
        if (body.ValueKind != JsonValueKind.Object
            || Text(body, "accountId") is not string id || Text(body, "token") is not string token || token.Length == 0)
        {
            return null;
        }
        return new ServerAccount(id, token, Text(body, "displayName") ?? string.Empty);
    }

    public static string? Text(JsonElement body, string name) =>
        body.ValueKind == JsonValueKind.Object && body.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String
            ? v.GetString()
            : null;

    public static long Number(JsonElement body, string name) =>
        body.ValueKind == JsonValueKind.Object && body.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.Number
            && v.TryGetInt64(out long n)
            ? n
            : 0;

    public static bool Flag(JsonElement body, string name) =>
        body.ValueKind == JsonValueKind.Object && body.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.True;

    /// <summary>A path segment: the server's ids and names are plain, but nothing from outside
    /// goes into a path unescaped.</summary>
    public static string Segment(string text) => Uri.EscapeDataString(text);

    public static string Query(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Utf8(ReadOnlySpan<byte> bytes) => Encoding.UTF8.GetString(bytes);

    public static bool IsUnauthorized(ApiResult r) => r.Status == (int)HttpStatusCode.Unauthorized;

    public void Dispose() => _http.Dispose();
}
