// What every preference key may hold after any amount of play: the checks of the soak and the
// kill tests.
using System.Globalization;
using Gapswing.Engine.Storage;
using Gapswing.Services;
using Gapswing.State;

namespace Gapswing.Soak.Tests;

internal static class PrefRanges
{
    /// <summary>One line per key outside its range, or of a kind or name the game never writes.</summary>
    public static List<string> Problems(PreferenceStore prefs, int screenHeight)
    {
        var entries = new List<PreferenceEntry>();
        prefs.CopyTo(entries);
        var problems = new List<string>();
        foreach (PreferenceEntry e in entries)
        {
            string? problem = e.Key switch
            {
                PrefKeys.titresim or PrefKeys.muzik or PrefKeys.ses or PrefKeys.buy1 or PrefKeys.buy2 or PrefKeys.buy3
                    or PrefKeys.buy4 or PrefKeys.gecis1 or PrefKeys.gecis2 or PrefKeys.gecis3 or PrefKeys.gecis4 => Int(e, 0, 1),
                PrefKeys.saveThema => Int(e, 1, 4),
                PrefKeys.themaAdNumber => Int(e, 0, 10),
                PrefKeys.toplamSayac or PrefKeys.saveSayac or PrefKeys.savePara or CloudRecord.SyncedParaKey => Int(e, 0, int.MaxValue),
                _ when e.Key.StartsWith(PrefKeys.bulutNiyet, StringComparison.Ordinal) && e.Key.Length == PrefKeys.bulutNiyet.Length + 1
                    && e.Key[^1] is >= '1' and <= '4' => e.IntValue == int.MinValue ? null : Int(e, 0, int.MaxValue),
                PrefKeys.camYuk => e.Kind == PreferenceKind.Float && e.FloatValue > 0f && e.FloatValue <= screenHeight
                    ? null : "a float in (0, screen height]",
                _ => "a key the game never writes",
            };
            if (problem is not null)
            {
                string value = e.Kind == PreferenceKind.Int
                    ? e.IntValue.ToString(CultureInfo.InvariantCulture)
                    : e.FloatValue.ToString(CultureInfo.InvariantCulture);
                problems.Add($"\"{e.Key}\" = {value} ({e.Kind}); expected {problem}");
            }
        }
        // The best score is one of the rounds, so it never passes the lifetime total.
        if (prefs.GetInt(PrefKeys.saveSayac) > prefs.GetInt(PrefKeys.toplamSayac))
        {
            problems.Add("\"saveSayac\" is above \"toplamSayac\"");
        }
        return problems;
    }

    private static string? Int(PreferenceEntry e, int min, int max) =>
        e.Kind == PreferenceKind.Int && e.IntValue >= min && e.IntValue <= max
            ? null
            : string.Create(CultureInfo.InvariantCulture, $"an int from {min} to {max}");
}
