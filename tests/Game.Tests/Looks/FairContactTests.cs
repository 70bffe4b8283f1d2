// A hit counts when the solid art touches: for each theme, a bar is brought toward the resting
// ball in quarter-pixel steps (1080 x 1920, 100 device pixels a unit), and the frame the round
// ends in must be the one in which the ball's and the bar's solid pixels (alpha 200 and up)
// first touch, within the tolerance. The art is read from the generated pictures themselves.
using System.Numerics;
using Gapswing.Engine.Core;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Scenes;
using Gapswing.Game.Tests.Harness;
using Gapswing.Game.Tests.Round;
using Gapswing.State;
using Xunit;
using Xunit.Abstractions;

namespace Gapswing.Game.Tests.Looks;

public sealed class FairContactTests(ITestOutputHelper output)
{
    private const float PixelsPerUnit = 100f;
    private const float Step = 0.25f / PixelsPerUnit;
    private const byte Solid = 200;

    // Theme; the face the bar meets the ball with ("top": the bar rises into the ball from below,
    // "bottom": it comes down onto it, "tip": its gap end comes in from the side); where along
    // the bar (a fraction of the picture's length); tolerance in device pixels. Theme 3's coral
    // has bumps and its fish a thin tail (the tip meets it), theme 4 flickering flames on top:
    // there the art's own bumps are the tolerance, and the collider sits in their middle.
    [Theory]
    [InlineData(1, "top", 0.3f, 2f)]
    [InlineData(1, "top", 0.6f, 2f)]
    [InlineData(1, "bottom", 0.45f, 2f)]
    [InlineData(1, "tip", 0f, 2f)]
    [InlineData(2, "top", 0.3f, 2f)]
    [InlineData(2, "top", 0.6f, 2f)]
    [InlineData(2, "bottom", 0.45f, 2f)]
    [InlineData(2, "tip", 0f, 2f)]
    [InlineData(3, "top", 0.3f, 3f)]
    [InlineData(3, "top", 0.6f, 3f)]
    [InlineData(3, "bottom", 0.45f, 3f)]
    [InlineData(3, "tip", 0f, 5f)]
    [InlineData(4, "top", 0.3f, 8f)]
    [InlineData(4, "bottom", 0.45f, 2f)]
    [InlineData(4, "bottom", 0.7f, 2f)]
    [InlineData(4, "tip", 0f, 2f)]
    public void A_bar_ends_the_round_when_its_solid_art_meets_the_balls(int theme, string face, float along, float tolerance)
    {
        using GameHarness g = LooksRound.Open(theme);
        g.StartRound();
        g.Host.TimeScale = 0f;
        g.Step();
        SceneObject ball = g.Find(RoundNames.Dunya_Top);
        SceneObject obstacle = g.Find(RoundNames.engel3);
        SceneObject half = g.Find(RoundNames.engel3sol);
        SpriteRenderer bar = half.Require<SpriteRenderer>();
        Vector2[] ballSolid = BallSolid(ball);
        BarArt art = BarArt.Of(bar.Picture!);
        float length = bar.Size.X;
        Vector2 halfOffset = new(half.LocalPosition.X, half.LocalPosition.Y);
        Vector2 b = Flat(ball.Position);

        // Start well apart (90 px between centres, or 10 px past the tip), move 0.25 px a frame.
        float pictureX = (along - 0.5f) * length;
        (Vector2 start, Vector2 toward) = face switch
        {
            "top" => (new Vector2(b.X - pictureX - halfOffset.X, b.Y - 0.9f), Vector2.UnitY),
            "bottom" => (new Vector2(b.X - pictureX - halfOffset.X, b.Y + 0.9f), -Vector2.UnitY),
            _ => (new Vector2(b.X - 0.45f - 0.1f - length * 0.5f - halfOffset.X, b.Y), Vector2.UnitX),
        };
        float? artTouch = null;
        float? contact = null;
        for (int i = 0; i < 400 && (contact is null || artTouch is null); i++)
        {
            Vector2 at = start + toward * (i * Step);
            if (artTouch is null && art.Touches(at + halfOffset, length, ballSolid))
            {
                artTouch = i * 0.25f;
            }
            // After the round has ended, only the art is followed on.
            if (contact is null)
            {
                obstacle.Position = new Vector3(at, 0f);
                g.Step();
                if (g.Contacts().carpmaButon)
                {
                    contact = i * 0.25f;
                }
            }
        }

        output.WriteLine($"theme {theme} {face} at {along}: art touches at {artTouch} px, the round ends at {contact} px");
        Assert.NotNull(artTouch);
        Assert.NotNull(contact);
        Assert.InRange(contact!.Value - artTouch!.Value, -tolerance, tolerance);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    // The ball's solid pixels' centres in world units, turned with the ball.
    private static Vector2[] BallSolid(SceneObject ball)
    {
        SpriteRenderer sprite = ball.Require<SpriteRenderer>();
        ArtAlpha alpha = ArtAlpha.Load(sprite.Picture!.File);
        float unit = sprite.Size.X / alpha.Width;
        (float sin, float cos) = MathF.SinCos(ball.RotationZ * MathF.PI / 180f);
        Vector2 centre = Flat(ball.Position);
        var points = new List<Vector2>();
        for (int y = 0; y < alpha.Height; y++)
        {
            for (int x = 0; x < alpha.Width; x++)
            {
                if (alpha[x, y] >= Solid && IsEdge(alpha, x, y))
                {
                    var local = new Vector2((x + 0.5f - alpha.Width * 0.5f) * unit, (alpha.Height * 0.5f - y - 0.5f) * unit);
                    points.Add(centre + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos));
                }
            }
        }
        return [.. points];
    }

    private static bool IsEdge(ArtAlpha a, int x, int y) =>
        x == 0 || y == 0 || x == a.Width - 1 || y == a.Height - 1
        || a[x - 1, y] < Solid || a[x + 1, y] < Solid || a[x, y - 1] < Solid || a[x, y + 1] < Solid;

    /// <summary>The left half's picture (a frame of the flame sheet in theme 4) as solid pixels.</summary>
    private sealed class BarArt
    {
        private readonly ArtAlpha _alpha;
        private readonly int _top;
        private readonly int _rows;

        private BarArt(ArtAlpha alpha, int top, int rows)
        {
            _alpha = alpha;
            _top = top;
            _rows = rows;
        }

        public static BarArt Of(Picture picture)
        {
            ArtAlpha alpha = ArtAlpha.Load(picture.File);
            int top = (int)MathF.Round(picture.V0 * alpha.Height);
            int rows = (int)MathF.Round((picture.V1 - picture.V0) * alpha.Height);
            return new BarArt(alpha, top, rows);
        }

        /// <summary>Whether any solid pixel of the half centred at <paramref name="centre"/>
        /// (stretched to <paramref name="length"/> units, 0.8 high) touches any ball pixel: their
        /// squares overlap or share an edge.</summary>
        public bool Touches(Vector2 centre, float length, Vector2[] ball)
        {
            float sx = length / _alpha.Width;
            float sy = 0.8f / _rows;
            for (int k = 0; k < ball.Length; k++)
            {
                Vector2 p = ball[k];
                // The bar pixels that could reach this ball pixel.
                int x0 = (int)MathF.Floor((p.X - centre.X + length * 0.5f - 0.01f) / sx);
                int x1 = (int)MathF.Floor((p.X - centre.X + length * 0.5f + 0.01f) / sx);
                int y0 = (int)MathF.Floor((centre.Y + 0.4f - p.Y - 0.01f) / sy);
                int y1 = (int)MathF.Floor((centre.Y + 0.4f - p.Y + 0.01f) / sy);
                for (int y = Math.Max(0, y0); y <= Math.Min(_rows - 1, y1); y++)
                {
                    for (int x = Math.Max(0, x0); x <= Math.Min(_alpha.Width - 1, x1); x++)
                    {
                        if (_alpha[x, _top + y] >= Solid)
                        {
                            return true;
                        }
                    }
                }
            }
            return false;
        }
    }
}
