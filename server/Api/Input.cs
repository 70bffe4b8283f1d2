// Reading and checking what a client sends: a bad body or value gets a 4xx with a one-line
// reason, and nothing is changed.
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;

namespace Gapswing.Server.Api;

/// <summary>A request refused before anything was changed.</summary>
internal sealed class RequestRefused(int status, string reason) : Exception(reason)
{
    /// <summary>
    /// The HTTP status meant for the reply; the exception's message is the reason that goes with
    /// it.
    /// </summary>
    public int Status { get; } = status;
}

internal static class Input
{
    public const int MaxDisplayName = 24;
    public const int MaxDescription = 512;
    public const int MaxDataBytes = 512 * 1024;
    public const int MaxCoverBytes = 800 * 1024;
    /// <summary>
    /// Leaves room for both largest parts of a commit as base64: 699,052 characters of data and
    /// 1,092,268 of cover make 1,791,320 of the 2,097,152 allowed. Raising either limit means
    /// checking this sum again.
    /// </summary>
    public const long MaxBodyBytes = 2 * 1024 * 1024;
    public const long MaxScore = 9_007_199_254_740_991; // 2^53 - 1: every client reads it exactly
    /// <summary>
    /// A hundred years of 366 days, 3,162,240,000,000 ms. The L makes the product a long; as int it
    /// would overflow.
    /// </summary>
    public const long MaxPlayedMs = 100L * 366 * 24 * 3600 * 1000;
    public const int MaxSteps = 1_000_000;

    /// <summary>
    /// The characters a URL leaves unescaped, so a game name fits in a path segment as it is.
    /// </summary>
    private const string NameCharacters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-._~";

    public static async Task<T> ReadAsync<T>(HttpContext context) where T : class
    {
        HttpRequest request = context.Request;
        // A missing Content-Type is let through, and the prefix test accepts "application/json;
        // charset=utf-8".
        if (request.ContentType is string type && !type.StartsWith("application/json", StringComparison.OrdinalIgnoreCase))
        {
            throw new RequestRefused(StatusCodes.Status415UnsupportedMediaType, "the body must be JSON (Content-Type: application/json)");
        }
        T? value;
        try
        {
            value = await JsonSerializer.DeserializeAsync<T>(request.Body, Json.Options, context.RequestAborted);
        }
        catch (JsonException ex)
        {
            throw new RequestRefused(StatusCodes.Status400BadRequest, Describe(ex));
        }
        catch (BadHttpRequestException ex) when (ex.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // Only the server's own body size refusal is turned into a reason here; other
            // BadHttpRequestExceptions pass through unchanged.
            throw TooLarge(context);
        }
        // The JSON literal null parses without error but yields no object. An empty body is a
        // JsonException and is handled above.
        return value ?? throw new RequestRefused(StatusCodes.Status400BadRequest, "the request needs a JSON object body");
    }

    private static RequestRefused TooLarge(HttpContext context)
    {
        // Reports the limit in force for this request, and falls back to MaxBodyBytes when the
        // feature is absent or has no limit.
        long? limit = context.Features.Get<IHttpMaxRequestBodySizeFeature>()?.MaxRequestBodySize;
        return new RequestRefused(StatusCodes.Status413PayloadTooLarge,
            string.Create(CultureInfo.InvariantCulture, $"the request body is larger than {limit ?? MaxBodyBytes} bytes"));
    }

    /// <summary>
    /// Sorts failures by the English wording of System.Text.Json, whose own text names .NET types
    /// and is not passed on whole. If that wording changes, the reply falls back to the general
    /// reason at the end; the status stays 400.
    /// </summary>
    private static string Describe(JsonException ex)
    {
        string path = string.IsNullOrEmpty(ex.Path) ? "$" : ex.Path;
        string message = ex.Message;
        if (message.Contains("could not be mapped", StringComparison.Ordinal))
        {
            return $"unknown field at {path}";
        }
        if (message.Contains("missing required properties", StringComparison.Ordinal)
            || message.Contains("missing required", StringComparison.OrdinalIgnoreCase))
        {
            int at = message.IndexOf("including: ", StringComparison.Ordinal);
            // Skips the 11 characters of "including: " and drops the final dot, so "... including:
            // 'score'." gives "missing required field 'score'".
            string fields = at >= 0 ? message[(at + 11)..].TrimEnd('.') : "a required field";
            return $"missing required field {fields}";
        }
        if (message.Contains("null", StringComparison.OrdinalIgnoreCase) && message.Contains("nullab", StringComparison.OrdinalIgnoreCase))
        {
            return $"{path} must not be null";
        }
        if (message.Contains("could not be converted", StringComparison.Ordinal))
        {
            return $"{path} has the wrong type or is out of range";
        }
        return $"malformed JSON at {path}";
    }

    /// <summary>
    /// Returns the exception without throwing it, so callers write throw Input.Bad(...), which also
    /// works as an arm of a switch expression.
    /// </summary>
    public static RequestRefused Bad(string reason) => new(StatusCodes.Status400BadRequest, reason);

    /// <summary>A display name as kept: trimmed, composed, 1 to <see cref="MaxDisplayName"/>
    /// letters, digits, spaces and - _ . ' characters.</summary>
    public static string DisplayName(string raw)
    {
        // Composing comes before the length check: e followed by a combining acute accent becomes
        // one character and counts once.
        string name = raw.Trim().Normalize(NormalizationForm.FormC);
        if (name.Length is 0 or > MaxDisplayName)
        {
            throw Bad($"displayName must be 1 to {MaxDisplayName} characters");
        }
        // Goes through UTF-16 units, so either half of a surrogate pair is refused, and with it
        // emoji and letters outside the basic plane.
        foreach (char c in name)
        {
            bool allowed = c is ' ' or '-' or '_' or '.' or '\'' || char.GetUnicodeCategory(c) switch
            {
                UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                    or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.DecimalDigitNumber
                    or UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark => true,
                _ => false,
            };
            if (!allowed)
            {
                throw Bad("displayName may hold only letters, digits, spaces and - _ . '");
            }
        }
        return name;
    }

    /// <summary>A saved game's name: up to 100 of A-Z a-z 0-9 - . _ ~, not "." or "..".</summary>
    public static string GameName(string name)
    {
        // "." and ".." consist of allowed characters but have a special meaning as URL path
        // segments, so they need their own test.
        if (name.Length is 0 or > 100 || name is "." or ".." || name.Any(c => !NameCharacters.Contains(c, StringComparison.Ordinal)))
        {
            throw Bad("a saved game's name is 1 to 100 of A-Z a-z 0-9 - . _ ~ (not . or ..)");
        }
        return name;
    }

    public static string RequestId(string id)
    {
        if (id.Length is 0 or > 64 || id.Any(c => !char.IsAsciiLetterOrDigit(c) && c is not '-' and not '_'))
        {
            throw Bad("requestId must be 1 to 64 of A-Z a-z 0-9 - _");
        }
        return id;
    }

    /// <summary>
    /// Empty text is allowed and nothing is trimmed. Line breaks and tabs count as control
    /// characters and are refused.
    /// </summary>
    public static string Description(string text)
    {
        if (text.Length > MaxDescription)
        {
            throw Bad($"description is longer than {MaxDescription} characters");
        }
        if (text.Any(char.IsControl))
        {
            throw Bad("description holds control characters");
        }
        return text;
    }
}
