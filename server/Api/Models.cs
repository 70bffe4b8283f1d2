// The JSON bodies of the API. Requests refuse unknown fields and missing required ones; names are
// camelCase on the wire.
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gapswing.Server.Api;

/// <summary>
/// Defines the wire format: one set of serializer options and the records it reads and writes.
/// Input.ReadAsync fills the request records, while Endpoints and Auth.Middleware write the
/// replies, all with Json.Options. The constructors are the contract: a parameter without a default
/// is required in a request, one with a default may be left out, and renaming one renames its JSON
/// field. Byte arrays travel as base64 strings.
/// </summary>
internal static class Json
{
    /// <summary>
    /// The Web defaults bring camelCase names and case-insensitive matching, but also accept
    /// numbers in quotes; Strict takes that back, so "5" is refused where 5 is meant. Null
    /// properties are still written in replies.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web)
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        NumberHandling = JsonNumberHandling.Strict,
        AllowTrailingCommas = false,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        MaxDepth = 8,
    };
}

internal sealed record ErrorBody(string Error);

internal sealed record CreateAccountRequest(string? DisplayName = null);

internal sealed record DisplayNameRequest(string DisplayName);

internal sealed record RedeemRequest(string Code);

internal sealed record ScoreRequest(long Score);

internal sealed record ProgressRequest(double Progress, string? RequestId = null);

internal sealed record IncrementRequest(int Steps, string RequestId);

/// <summary>
/// Data must be present, though it may be empty. Conflict stays a string so that CommitGame can
/// refuse an unknown rule with a reason of its own.
/// </summary>
internal sealed record CommitRequest(long BaseVersion, byte[] Data, string? Description = null, long? PlayedTimeMs = null,
    byte[]? CoverPng = null, string? Conflict = null);

internal sealed record CredentialsBody(string AccountId, string DeviceId, string Token, string DisplayName);

internal sealed record MeBody(string AccountId, string DeviceId, string DisplayName);

internal sealed record DeviceBody(string DeviceId, DateTimeOffset Created, bool Current);

internal sealed record DevicesBody(IReadOnlyList<DeviceBody> Devices);

internal sealed record LinkCodeBody(string Code, int ExpiresInSeconds);

/// <summary>
/// Rank is 0 when the store returned no row for the player.
/// </summary>
internal sealed record ScorePostedBody(string LeaderboardId, long Best, bool Improved, long Rank);

internal sealed record ScoreEntryBody(long Rank, string DisplayName, long Score, bool IsPlayer);

internal sealed record PlayerEntryBody(long Rank, string DisplayName, long Score);

internal sealed record ScoresBody(string LeaderboardId, string Title, string TimeSpan, PlayerEntryBody? Player, IReadOnlyList<ScoreEntryBody> Rows);

internal sealed record LeaderboardBody(string Id, string Title);

internal sealed record LeaderboardsBody(IReadOnlyList<LeaderboardBody> Leaderboards);

internal sealed record AchievementBody(string Id, string Title, long TotalSteps, long Steps, bool Unlocked);

internal sealed record AchievementsBody(IReadOnlyList<AchievementBody> Achievements);

internal sealed record AchievementUpdatedBody(string Id, long TotalSteps, long Steps, bool Unlocked, bool Replayed);

/// <summary>
/// CoverBytes is 0 when there is no cover. LastModified is a plain number, unlike
/// DeviceBody.Created, which is written as a date string.
/// </summary>
internal sealed record SavedGameMeta(string Name, string Description, long PlayedTimeMs, long LastModified, int CoverBytes, long Version);

internal sealed record SavedGameBody(SavedGameMeta Game, byte[] Data);

internal sealed record SavedGamesBody(IReadOnlyList<SavedGameMeta> Games);

internal sealed record CommitBody(bool Committed, bool Conflict, SavedGameMeta Game);
