// The snapshot's top-level "services" object (design.md section 4).
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Gapswing.Platform.GameServices;

public static class GameServicesSnapshot
{
    /// <summary>The field's name in the snapshot.</summary>
    public const string FieldName = "services";

    /// <summary>Writes the account as one JSON object value: <c>signedIn</c>, <c>online</c>,
    /// <c>prompt</c> (the prompt is up), <c>screen</c> (the service screen shown, or null),
    /// <c>achievements</c> by id with <c>unlocked</c> and <c>steps</c>, <c>leaderboard</c> by id
    /// with the player's <c>score</c> (null without one), and <c>savedGames</c> by name with the
    /// record as <c>text</c>, its <c>description</c>, <c>playedMs</c>, <c>coverBytes</c> and the
    /// number of <c>copies</c>. Defined achievements and boards are listed even without progress.
    /// A description is written without its moment (each run of digits and each day period as
    /// one '#'): the game puts the local date and time in it, which a replay of the run cannot
    /// repeat, and the snapshot is to be the same.</summary>
    public static void Write(Utf8JsonWriter writer, LocalGameServices services)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(services);
        writer.WriteStartObject();
        writer.WriteBoolean("signedIn", services.SignedIn);
        writer.WriteBoolean("online", services.Online);
        writer.WriteBoolean("prompt", services.PromptShowing);
        writer.WriteString("screen", services.ScreenShowing);

        writer.WriteStartObject("achievements");
        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach (AchievementResource a in services.AchievementDefinitions)
        {
            if (written.Add(a.Id))
            {
                services.Achievements.TryGetValue(a.Id, out AchievementProgress p);
                WriteAchievement(writer, a.Id, p);
            }
        }
        foreach (KeyValuePair<string, AchievementProgress> pair in services.Achievements)
        {
            if (written.Add(pair.Key))
            {
                WriteAchievement(writer, pair.Key, pair.Value);
            }
        }
        writer.WriteEndObject();

        writer.WriteStartObject("leaderboard");
        written.Clear();
        foreach (LeaderboardResource board in services.LeaderboardDefinitions)
        {
            if (written.Add(board.Id))
            {
                WriteBoard(writer, board.Id, services);
            }
        }
        foreach (string id in services.Scores.Keys)
        {
            if (written.Add(id))
            {
                WriteBoard(writer, id, services);
            }
        }
        writer.WriteEndObject();

        writer.WriteStartObject("savedGames");
        foreach (string name in services.SavedGameNames)
        {
            IReadOnlyList<SavedGameCopy> copies = services.CopiesOf(name);
            if (copies.Count == 0)
            {
                continue;
            }
            SavedGameCopy first = copies[0];
            writer.WriteStartObject(name);
            writer.WriteString("text", Encoding.UTF8.GetString(first.Data));
            writer.WriteString("description", WithoutMoment(first.Description));
            writer.WriteNumber("playedMs", (long)first.PlayedTime.TotalMilliseconds);
            writer.WriteNumber("coverBytes", first.Cover?.Length ?? 0);
            writer.WriteNumber("copies", copies.Count);
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    // Each run of digits becomes one '#' and the culture's day periods one '#' too, so the
    // same moment in another hour ("9:05" or "12:05", "AM" or "PM") reads the same.
    private static string WithoutMoment(string text)
    {
        DateTimeFormatInfo format = CultureInfo.CurrentCulture.DateTimeFormat;
        foreach (string period in (ReadOnlySpan<string>)[format.AMDesignator, format.PMDesignator])
        {
            if (period.Length > 0)
            {
                text = text.Replace(period, "#", StringComparison.Ordinal);
            }
        }
        var masked = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            bool digit = char.IsDigit(text[i]);
            if (!digit || i == 0 || !char.IsDigit(text[i - 1]))
            {
                masked.Append(digit ? '#' : text[i]);
            }
        }
        return masked.ToString();
    }

    private static void WriteAchievement(Utf8JsonWriter writer, string id, AchievementProgress p)
    {
        writer.WriteStartObject(id);
        writer.WriteBoolean("unlocked", p.Unlocked);
        writer.WriteNumber("steps", p.Steps);
        writer.WriteEndObject();
    }

    private static void WriteBoard(Utf8JsonWriter writer, string id, LocalGameServices services)
    {
        writer.WriteStartObject(id);
        if (services.Scores.TryGetValue(id, out long score))
        {
            writer.WriteNumber("score", score);
        }
        else
        {
            writer.WriteNull("score");
        }
        writer.WriteEndObject();
    }
}
