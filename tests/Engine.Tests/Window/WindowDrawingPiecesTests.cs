// Small pieces of the window's drawing: colours clamp only when drawn, and a vibration's shake
// starts at once and is over after a quarter of a second.
using Gapswing.Engine.Backends.Window;
using Xunit;

namespace Gapswing.Engine.Tests.Window;

/// <summary>
/// Checks two parts of the drawing that need no window: RaylibColors, which turns float channels
/// into bytes, and FrameShake, which gives an offset for a time passed in by the caller, so the
/// tests choose the times themselves.
/// </summary>
public sealed class WindowDrawingPiecesTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(-1f, 0)]
    [InlineData(1.02f, 255)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 255)]
    [InlineData(float.NegativeInfinity, 0)]
    public void Colour_channels_clamp_to_a_byte(float value, byte expected)
    {
        // Scaled by 255 and rounded: 0.5 is 127.5 and becomes 128. NaN has no order to clamp by,
        // and must come out as 0.
        Assert.Equal(expected, RaylibColors.Channel(value));
    }

    [Fact]
    public void Colours_convert_channel_by_channel()
    {
        Raylib_cs.Color c = RaylibColors.ToRaylib(new Gapswing.Engine.Core.Color(1f, 0f, 0.2f, -1f));

        Assert.Equal((255, 0, 51, 0), (c.R, c.G, c.B, c.A));
    }

    [Theory]
    [InlineData(0.01, true)]
    [InlineData(0.2, true)]
    [InlineData(0.25, false)]
    [InlineData(3.0, false)]
    public void A_shake_moves_the_frame_only_while_it_lasts(double after, bool moving)
    {
        var shake = new FrameShake();
        Assert.Equal(System.Numerics.Vector2.Zero, shake.Offset(10.0));

        shake.Start(10.0);

        // The end is exclusive: at exactly 0.25 s the offset is zero again.
        Assert.Equal(moving, shake.Offset(10.0 + after) != System.Numerics.Vector2.Zero);
    }

    [Fact]
    public void A_shake_decays()
    {
        var shake = new FrameShake();
        shake.Start(0.0);
        float early = 0f, late = 0f;
        // Compares the largest of 20 samples from 0 to 0.038 s and from 0.2 to 0.238 s, so no
        // single offset decides.
        for (int i = 0; i < 20; i++)
        {
            early = MathF.Max(early, shake.Offset(i * 0.002).Length());
            late = MathF.Max(late, shake.Offset(0.2 + i * 0.002).Length());
        }

        Assert.True(early > 2f * late, $"early {early}, late {late}");
    }
}
