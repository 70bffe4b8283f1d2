// Cloud save: the cloud record, six decimal integers joined by ":" ("savePara", "buy1", "buy2",
// "buy3", "buy4", "themaAdNumber"), its exact bytes, and the reader that takes one apart.
using System.Globalization;
using System.Text;
using Gapswing.Engine.Storage;
using Gapswing.State;

namespace Gapswing.Services;

/// <summary>
/// Writes and reads the cloud record. The reader accepts a record only when it has at least six
/// fields and the first six are all 32-bit decimal integers (white space around each and one
/// sign allowed); fields after the sixth are ignored. Anything else (short, empty, non-numeric,
/// out of range, any bytes at all) is refused whole: a damaged record never half-applies, and
/// the reader never looks past the fields it found.
/// </summary>
public static class CloudRecord
{
    public const int FieldCount = 6;

    /// <summary>The preference keys of the six fields, in record order.</summary>
    public static readonly string[] Keys =
        [PrefKeys.savePara, PrefKeys.buy1, PrefKeys.buy2, PrefKeys.buy3, PrefKeys.buy4, PrefKeys.themaAdNumber];

    /// <summary>
    /// Integer preference: the purse as the cloud last held it, as far as this device knows (the
    /// value of the last record this device read or wrote successfully). The difference between
    /// "savePara" and this key is what the device earned or spent since then, which a read keeps.
    /// </summary>
    public const string SyncedParaKey = PrefKeys.bulutPara;

    /// <summary>The record text of the values in <paramref name="prefs"/>; a missing key is 0.</summary>
    public static string Text(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var text = new StringBuilder(24);
        for (int i = 0; i < FieldCount; i++)
        {
            if (i > 0)
            {
                text.Append(':');
            }
            text.Append(prefs.GetInt(Keys[i]).ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>The record's bytes: its characters are ASCII, so these are their codes, no BOM.</summary>
    public static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>Decodes record bytes as the platform's default text encoding (UTF-8).</summary>
    public static string Decode(byte[] data) => Encoding.Default.GetString(data);

    /// <summary>Takes a record apart. True when the first six fields are whole 32-bit numbers:
    /// then <paramref name="values"/> holds them and <paramref name="firstField"/> is field 1
    /// exactly as received.</summary>
    public static bool TryParse(string text, Span<int> values, out string firstField)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (values.Length < FieldCount)
        {
            throw new ArgumentException("Room for six values is needed.", nameof(values));
        }
        firstField = string.Empty;
        ReadOnlySpan<char> rest = text;
        for (int i = 0; i < FieldCount; i++)
        {
            int colon = rest.IndexOf(':');
            ReadOnlySpan<char> field = colon < 0 ? rest : rest[..colon];
            if (!int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out values[i]))
            {
                return false;
            }
            if (i == 0)
            {
                firstField = field.ToString();
            }
            if (colon < 0)
            {
                // The last field present: the record is complete only if it was the sixth.
                return i == FieldCount - 1;
            }
            rest = rest[(colon + 1)..];
        }
        return true;
    }
}
