// The local date and time text: the culture's general format (short date, long time), never a
// fixed pattern, so a player sees the dates of their own locale.
using System.Globalization;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Tests.Support;
using Xunit;

namespace Gapswing.Engine.Tests.Runtime;

public sealed class DeviceClockTests
{
    [Theory]
    [InlineData("", "12/24/2026 14:05:09")]
    [InlineData("tr-TR", "24.12.2026 14:05:09")]
    [InlineData("en-US", "12/24/2026 2:05:09 PM")]
    public void Formats_in_the_cultures_general_date_and_time(string culture, string expected)
    {
        var time = new DateTime(2026, 12, 24, 14, 5, 9, DateTimeKind.Local);
        string text = DeviceClock.Format(time, CultureInfo.GetCultureInfo(culture));
        // Some cultures' data use a narrow no-break space before the day period.
        Assert.Equal(expected, text.Replace('\u202F', ' '));
    }

    [Fact]
    public void The_headless_device_gives_now_in_the_current_culture()
    {
        using var turkish = new CultureSwap("tr-TR");
        DateTime earliest = DateTime.Now.AddSeconds(-1);
        string text = new HeadlessDevice(new GameLog()).LocalDateTimeText();
        DateTime read = DateTime.ParseExact(text, "G", CultureInfo.CurrentCulture);
        Assert.InRange(read, earliest, DateTime.Now.AddSeconds(1));
    }
}
