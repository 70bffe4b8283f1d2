// The local date and time as a phone would print it: the general format of the current culture
// (short date, then long time), as the saved games' descriptions carry it.
using System.Globalization;

namespace Gapswing.Engine.Runtime;

public static class DeviceClock
{
    /// <summary>Now, in the current culture's general date-and-time format.</summary>
    public static string LocalDateTimeText() => Format(DateTime.Now, CultureInfo.CurrentCulture);

    /// <summary><paramref name="time"/> in <paramref name="culture"/>'s general date-and-time format.</summary>
    public static string Format(DateTime time, CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        return time.ToString("G", culture);
    }
}
