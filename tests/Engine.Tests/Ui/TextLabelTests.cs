// Text labels: the version moves only when the text changes, and the text is kept as UTF-8
// with a trailing NUL, Turkish letters included.
using System.Numerics;
using Gapswing.Engine.Core;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Tests.Support;
using Gapswing.Engine.Ui;
using Xunit;

namespace Gapswing.Engine.Tests.Ui;

/// <summary>
/// Checks a TextLabel from two sides: the text, UTF-8 bytes and version it holds after being set,
/// and the draw commands a frame makes from it. The tests on stored text take a label from NewLabel
/// and read it back directly, while the shadow and outline test runs a frame and sorts the label's
/// commands into layers.
/// </summary>
public sealed class TextLabelTests
{
    // "n5" sets the number 5, "t5" sets the text "5".
    [Theory]
    [InlineData("n5", "5", 1)]
    [InlineData("n5 n5 n5", "5", 1)]
    [InlineData("n5 n6", "6", 2)]
    [InlineData("n5 n6 n5", "5", 3)]
    [InlineData("n0", "0", 1)]
    [InlineData("n-12", "-12", 1)]
    [InlineData("n2147483647", "2147483647", 1)]
    [InlineData("n-2147483648", "-2147483648", 1)]
    [InlineData("t5 n5", "5", 1)]
    [InlineData("n5 t5", "5", 1)]
    [InlineData("n5 tSkor n5", "5", 3)]
    [InlineData("tSkor tSkor", "Skor", 1)]
    [InlineData("tSkor t", "", 2)]
    public void VersionMovesOnlyWhenTheTextChanges(string ops, string text, int version)
    {
        TextLabel label = NewLabel();
        // Only the difference counts, so the version a new label starts with does not matter.
        int before = label.Version;

        foreach (string op in ops.Split(' '))
        {
            if (op[0] == 'n')
            {
                label.SetNumber(int.Parse(op[1..], System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                // A bare "t" leaves nothing after its first letter and so sets the empty text,
                // which counts as a change after "Skor".
                label.Text = op[1..];
            }
        }

        // "n5 tSkor n5" moves it three times, since each step differs from the one before. "t5 n5"
        // moves it once: the number gives the text already there, whichever way it was set.
        Assert.Equal(version, label.Version - before);
        Assert.Equal(text, label.Text);
        Assert.Equal([.. System.Text.Encoding.UTF8.GetBytes(text), 0], label.Utf8WithNul.ToArray());
    }

    /// <summary>
    /// Cultures can differ in the minus sign and in digit grouping; Swedish, for one, may use
    /// U+2212 instead of the ASCII hyphen. A negative number of seven digits would show either.
    /// </summary>
    [Theory]
    [InlineData("tr-TR")]
    [InlineData("sv-SE")]
    [InlineData("de-DE")]
    public void NumbersUseInvariantDigitsWhateverTheCulture(string culture)
    {
        // The culture has to be swapped before SetNumber formats the number.
        using var swap = new CultureSwap(culture);
        TextLabel label = NewLabel();

        label.SetNumber(-1234567);

        Assert.Equal("-1234567\0"u8.ToArray(), label.Utf8WithNul.ToArray());
        Assert.Equal("-1234567", label.Text);
    }

    [Theory]
    [InlineData("Sayı", "53 61 79 C4 B1")]
    [InlineData("İ", "C4 B0")]
    [InlineData("Işık", "49 C5 9F C4 B1 6B")]
    [InlineData("çğöşü", "C3 A7 C4 9F C3 B6 C5 9F C3 BC")]
    [InlineData("ÇĞÖŞÜ", "C3 87 C4 9E C3 96 C5 9E C3 9C")]
    [InlineData("", "")]
    public void TurkishTextIsKeptAsUtf8WithATrailingNul(string text, string hex)
    {
        TextLabel label = NewLabel();

        label.Text = text;

        // FromHexString does not accept spaces, so they are taken out first. Empty hex leaves just
        // the NUL.
        byte[] expected = [.. Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal)), 0];
        Assert.Equal(expected, label.Utf8WithNul.ToArray());
    }

    [Fact]
    public void ShorterTextAfterALongOneEndsAtItsOwnNul()
    {
        TextLabel label = NewLabel();
        // Each 'ş' takes two bytes, so this text fills 80 bytes and a NUL. The next one must come
        // back as 3 bytes with no remains of it.
        label.Text = new string('ş', 40);

        label.Text = "Ok";

        Assert.Equal("Ok\0"u8.ToArray(), label.Utf8WithNul.ToArray());
    }

    // Shadow and outline are draws of their own, behind the letters, in the label's alpha.
    // "s" a shadow, "o" an outline; the text's own alpha last.
    [Theory]
    [InlineData("", 1f, "fill")]
    [InlineData("s", 1f, "shadow fill")]
    [InlineData("o", 1f, "outline fill")]
    [InlineData("so", 1f, "shadow outline fill")]
    [InlineData("so", 0.5f, "shadow outline fill")]
    [InlineData("so", 0f, "fill")]
    public void ShadowAndOutlineAreDrawnBehindTheLettersInTheLabelsAlpha(string looks, float alpha, string layers)
    {
        GameHost host = TestHost.Start(static scene => scene.Create("Label", space: ObjectSpace.Ui).Add(new TextLabel()));
        SceneObject o = host.Scene.Find("Label");
        o.LocalPosition = new Vector3(300f, 500f, 0f);
        TextLabel label = o.Require<TextLabel>();
        label.Text = "12";
        // Shadow offset and outline width are fractions of the font size. At 100 the offset (0.02,
        // -0.05) moves the shadow by (2, -5) to (302, 495), and the width 0.06 becomes a stroke of
        // 6.
        label.FontSize = 100f;
        label.Color = Color.WhiteAlpha(alpha);
        if (looks.Contains('s', StringComparison.Ordinal))
        {
            label.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
            label.ShadowOffset = new Vector2(0.02f, -0.05f);
        }
        if (looks.Contains('o', StringComparison.Ordinal))
        {
            label.OutlineColor = new Color(0f, 0f, 0.2f, 0.8f);
            label.OutlineWidth = 0.06f;
        }

        host.RunFrame(1f / 60f);

        var seen = new List<string>();
        foreach (DrawCommand cmd in host.DrawList.Items)
        {
            // Keeps to the commands that draw this label.
            if (!ReferenceEquals(cmd.Text, label))
            {
                continue;
            }
            // A layer is known by its geometry: a stroke means the outline, a shifted centre the
            // shadow, and anything else the fill.
            if (cmd.Stroke > 0f)
            {
                seen.Add("outline");
                Assert.Equal(6f, cmd.Stroke, 3);
                // The layer's alpha is multiplied by the label's: at 0.5 the outline gets 0.8 x
                // 0.5 = 0.4 and the shadow 0.25. At 0 both layers are left out, yet the fill is
                // still listed.
                Assert.Equal(0.8f * alpha, cmd.Color.A, 4);
                Assert.Equal(new Vector2(300f, 500f), cmd.Center);
            }
            else if (cmd.Center != new Vector2(300f, 500f))
            {
                seen.Add("shadow");
                Assert.Equal(0.5f * alpha, cmd.Color.A, 4);
                Assert.Equal(302f, cmd.Center.X, 3);
                Assert.Equal(495f, cmd.Center.Y, 3);
            }
            else
            {
                seen.Add("fill");
                Assert.Equal(alpha, cmd.Color.A);
            }
        }
        Assert.Equal(layers, string.Join(' ', seen));
    }

    private static TextLabel NewLabel()
    {
        GameHost host = TestHost.Start(static scene => scene.Create("Label", space: ObjectSpace.Ui).Add(new TextLabel()));
        // The static lambda cannot capture a local, so the label is looked up by name once the
        // scene exists.
        return host.Scene.Find("Label").Require<TextLabel>();
    }
}
