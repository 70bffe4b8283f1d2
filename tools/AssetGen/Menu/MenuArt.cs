/*
 * Draws the main menu's images in code, from logo and background to buttons, switches and coin
 * displays, at fixed pixel sizes. The picture methods take no canvas and call on no order: each
 * lays its parts down from back to front, and the caller owns the picture it returns. Logo and
 * LogoPendulum are two halves of one image, tied together by LogoText and LogoPivot, so a change
 * to the lettering must reach all three places that measure it. The colour fields are the shared
 * state; they are read-only, and ShopArt paints with some of them too.
 */
using Gapswing.Tools.AssetGen.Drawing;
using Gapswing.Tools.AssetGen.Round.Themes;
using SkiaSharp;

namespace Gapswing.Tools.AssetGen.Menu;

/// <summary>The main menu's pictures, in the night palette of the starting theme.</summary>
internal static class MenuArt
{
    /// <summary>
    /// Background also writes half this width as a literal 540 in its glows, rings and vignette, so
    /// a new width means changing those as well.
    /// </summary>
    public const int Width = 1080;
    public const int Height = 1920;

    /// <summary>
    /// The hues come in pairs: where a button face is painted, the plain colour goes in as the top
    /// of the face and the Deep one as the bottom.
    /// </summary>
    public static readonly SKColor Indigo = Tint.Hex(0x6F7CFF);
    public static readonly SKColor IndigoDeep = Tint.Hex(0x3B40C6);
    public static readonly SKColor Magenta = Tint.Hex(0xFF6BCB);
    public static readonly SKColor MagentaDeep = Tint.Hex(0xC42A9C);
    public static readonly SKColor Amber = Tint.Hex(0xFFC94D);
    public static readonly SKColor AmberDeep = Tint.Hex(0xF0851A);
    public static readonly SKColor Teal = Tint.Hex(0x46DCCB);
    public static readonly SKColor TealDeep = Tint.Hex(0x14938A);
    public static readonly SKColor Violet = Tint.Hex(0xA384FF);
    public static readonly SKColor VioletDeep = Tint.Hex(0x5B3CD6);
    public static readonly SKColor Sky = Tint.Hex(0x45E4FF);
    public static readonly SKColor SkyDeep = Tint.Hex(0x1A7FE0);
    public static readonly SKColor Green = Tint.Hex(0x4BE39A);
    public static readonly SKColor GreenDeep = Tint.Hex(0x14A463);

    // The i is written dotless: the swinging ball is its dot.
    private const string LogoText = "Gapswıng";

    /// <summary>
    /// The layers depend on their order. The 16 wide outline straddles the letters' edges, and the
    /// fill painted after it covers the inner 8, so 8 remain visible outside.
    /// </summary>
    public static Picture Logo()
    {
        var picture = new Picture(900, 420);
        var canvas = picture.Canvas;
        // Position, size and weight here (450, 252, 168, 32) are repeated in the Anchor calls of
        // LogoPivot and LogoPendulum. If one set changes alone, the ball no longer meets the stem
        // of the i.
        using var text = StrokeFont.Text(LogoText, 450, 252, 168, 32);

        using var glow = Paints.Glow(Tint.Hex(0xFF3FD2, 0.55f), 14f);
        using var outline = Paints.Stroke(Tint.Hex(0x1E1248), 16f);
        Glows.Shadow(canvas, text, Tint.Hex(0x0A0620, 0.6f), 6f, 8);
        canvas.DrawPath(text, glow);
        canvas.DrawPath(text, outline);
        // The stops lie within 165 to 340: white holds down to 165 + 0.1 * 175 = 182.5, the pale
        // blue peaks at about 261, and the deepest blue is reached at 340.
        using var fill = Paints.Vertical(165, 340, [SKColors.White, Tint.Hex(0xA8F6FF), Tint.Hex(0x3FC2FF)], [0.1f, 0.55f, 1f]);
        canvas.DrawPath(text, fill);
        // The gloss is a plain rectangle, so the clip is what keeps it on the letters. Restore
        // must come before the pivot's cap is drawn, or the cap would be clipped to the letters as
        // well.
        canvas.Save();
        canvas.ClipPath(text, antialias: true);
        using var shine = Paints.Vertical(170, 240, [Tint.Hex(0xFFFFFF, 0.7f), Tint.Hex(0xFFFFFF, 0f)]);
        canvas.DrawRect(new SKRect(0, 170, 900, 240), shine);
        canvas.Restore();

        // The dot of the i is the game's ball: the pendulum is a picture of its own that the menu
        // swings about the pivot; only the pivot's cap is drawn here.
        var pivot = LogoPivot();
        using var pivotOuter = Paints.Fill(Tint.Hex(0x1E1248));
        canvas.DrawCircle(pivot, 12, pivotOuter);
        using var pivotInner = Paints.Fill(Tint.Hex(0xE8F2FF));
        canvas.DrawCircle(pivot, 7, pivotInner);
        return picture;
    }

    /// <summary>Edge of the pendulum picture: twice the rod and the ball, so its centre is the pivot.</summary>
    public const int PendulumSize = 440;

    /// <summary>The logo's pendulum, rod and ball hanging straight down from the picture's centre
    /// (the pivot): turned about its centre, the ball swings over the logo's i.</summary>
    public static Picture LogoPendulum()
    {
        var picture = new Picture(PendulumSize, PendulumSize);
        var canvas = picture.Canvas;
        var logoPivot = LogoPivot();
        // Index 5 is the dotless i, counting G as 0. The anchor gives the point over its stem in
        // the logo's own coordinates, and that is where the ball has to hang at rest.
        var stem = StrokeFont.Anchor(LogoText, 5, new SKPoint(0, -126), 450, 252, 168, 32);
        // Only the length carries over from the logo, since the pivot here is the picture's centre
        // at (220, 220). The ball's halo reaches 27 * 1.6 = 43.2 past the ball's centre, so a
        // length above 176.8 would be cut off at the picture's edge.
        var length = stem.Y - logoPivot.Y;
        var pivot = new SKPoint(PendulumSize / 2f, PendulumSize / 2f);
        var ball = new SKPoint(pivot.X, pivot.Y + length);
        using var rod = Paints.Stroke(Tint.Hex(0x1E1248), 12f);
        canvas.DrawLine(pivot, ball, rod);
        using var rodFill = Paints.Stroke(Tint.Hex(0xE8F2FF), 6f);
        canvas.DrawLine(pivot, ball, rodFill);
        // The cap repeats the radii and colours of the one in Logo, so the two coincide when this
        // picture's centre is placed on the logo's pivot. It follows the rod in order to cover the
        // rod's upper end.
        using var pivotOuter = Paints.Fill(Tint.Hex(0x1E1248));
        canvas.DrawCircle(pivot, 12, pivotOuter);
        using var pivotInner = Paints.Fill(Tint.Hex(0xE8F2FF));
        canvas.DrawCircle(pivot, 7, pivotInner);
        GlowBall(canvas, ball.X, ball.Y, 27);
        return picture;
    }

    /// <summary>
    /// Takes x from the stem of the i, so that the rod hangs plumb over it, and fixes y at 30,
    /// which leaves room for the cap of radius 12 below the logo's top edge.
    /// </summary>
    private static SKPoint LogoPivot()
    {
        var stem = StrokeFont.Anchor(LogoText, 5, new SKPoint(0, -126), 450, 252, 168, 32);
        return new SKPoint(stem.X, 30);
    }

    /// <summary>
    /// Paints from far to near: sky, glows, rings, stars, two skylines, then the vignette over
    /// everything. The seeds are fixed, so repeated runs on the same runtime place and shade the
    /// stars alike.
    /// </summary>
    public static Picture Background()
    {
        var picture = new Picture(Width, Height);
        var canvas = picture.Canvas;
        using var sky = Paints.Vertical(0, Height, [Tint.Hex(0x070A26), Tint.Hex(0x121248), Tint.Hex(0x2A1A62), Tint.Hex(0x481E72), Tint.Hex(0x64247C)], [0f, 0.3f, 0.6f, 0.85f, 1f]);
        canvas.DrawRect(picture.Bounds, sky);
        // The centre lies 10 below the bottom edge, so just the upper part of this glow shows,
        // like light rising from behind the city.
        Glow(canvas, 540, 1930, 900, 460, Tint.Hex(0xE0409E, 0.45f));
        Glow(canvas, 180, 220, 520, 420, Tint.Hex(0x3FA8FF, 0.16f));
        Glow(canvas, 900, 760, 520, 520, Tint.Hex(0x9A4CFF, 0.14f));

        using var rings = Paints.Stroke(Tint.Hex(0xBFD8FF, 0.05f), 3f);
        for (var i = 0; i < 5; i++)
        {
            // The radii run 380, 500, 620, 740, 860 about (540, 120). Each arc starts at 35
            // degrees and sweeps 110 to 145, which is even on both sides of straight down at 90.
            var r = 380 + i * 120f;
            canvas.DrawArc(new SKRect(540 - r, 120 - r, 540 + r, 120 + r), 35, 110, false, rings);
        }

        var rng = new Random(501);
        // The area stops at 1920 - 320 = 1600, as the lowest part of the picture belongs to the
        // skylines.
        var area = new SKRect(10, 10, Width - 10, Height - 320);
        var stars = Spread.Points(502, 260, 38, area);
        foreach (var p in stars)
        {
            // Cubing the random number favours small stars: a draw of 0.5 gives 0.8 + 0.125 * 2.4
            // = 1.1, while the largest come close to 3.2. Each star takes three draws, for size,
            // tint and alpha, so adding or reordering a draw changes the stars after it.
            var size = 0.8f + (float)Math.Pow(rng.NextDouble(), 3) * 2.4f;
            var color = Tint.Alpha(rng.NextDouble() < 0.2 ? Tint.Hex(0xBFD8FF) : SKColors.White, 0.35f + 0.6f * (float)rng.NextDouble());
            NightCityArt.Dot(canvas, p.X, p.Y, size, color);
        }

        // The farther skyline is taller and fainter and goes first; the nearer one, lower and more
        // opaque, then overlaps its foot.
        NightCityArt.Skyline(canvas, seed: 511, baseHeight: 170, spread: 150, color: Tint.Hex(0x2C2168, 0.55f), windows: 0.12f, windowAlpha: 0.35f, width: Width, bottom: Height);
        NightCityArt.Skyline(canvas, seed: 512, baseHeight: 80, spread: 120, color: Tint.Hex(0x1B1545, 0.85f), windows: 0.25f, windowAlpha: 0.5f, width: Width, bottom: Height);
        // Stays clear out to 0.6 * 1250 = 750 from the centre, so the side edges at mid-height are
        // untouched. The bottom corners, about 1190 away, are darkened by roughly 0.4.
        using var vignette = Paints.Radial(new SKPoint(540, 860), 1250, [Tint.Hex(0x000000, 0f), Tint.Hex(0x000000, 0f), Tint.Hex(0x05031A, 0.45f)], [0f, 0.6f, 1f]);
        canvas.DrawRect(picture.Bounds, vignette);
        return picture;
    }

    public static Picture PlayButton()
    {
        var picture = new Picture(360, 360);
        var canvas = picture.Canvas;
        // The stops fall at radii 126, 153 and 180. The button of radius 152 hides the strongest
        // part, and the halo has faded to nothing where it meets the picture's edge.
        using var halo = Paints.Radial(new SKPoint(180, 180), 180, [Tint.Hex(0xFF4FD0, 0.55f), Tint.Hex(0xFF4FD0, 0.2f), Tint.Hex(0xFF4FD0, 0f)], [0.7f, 0.85f, 1f]);
        canvas.DrawCircle(180, 180, 180, halo);
        ButtonPainter.Round(canvas, 180, 177, 152, Sky, SkyDeep);
        using var icon = Shapes.PlayTriangle(188, 180, 128, 14);
        ButtonPainter.Icon(canvas, icon, SKColors.White, 6f);
        return picture;
    }

    public static Picture SettingsButton()
    {
        // The gear is released when this method returns, so the painter has to be finished with
        // the path by then.
        using var gear = Icons.Gear(80, 80, 92);
        return ButtonPainter.RoundWithIcon(160, 74, Indigo, IndigoDeep, gear, 3f);
    }

    /// <summary>The settings tray; the game turns it half a revolution when opening, so it is point-symmetric.</summary>
    public static Picture SettingsTray()
    {
        var picture = new Picture(200, 560);
        var canvas = picture.Canvas;
        // The tray is centred on (100, 280), the picture's own centre, and its radius of 88 is
        // half its width, which makes the ends full half circles.
        var tray = new SKRect(12, 12, 188, 548);
        using var shadow = Paints.Glow(SKColors.Black.WithAlpha(110), 7);
        canvas.DrawRoundRect(tray, 88, 88, shadow);
        // The gradient runs sideways with equal end colours because half a turn swaps left with
        // right and top with bottom. A vertical shading or an offset shadow would visibly flip.
        using var fill = Paints.Horizontal(tray.Left, tray.Right, [Tint.Hex(0x1A1850, 0.9f), Tint.Hex(0x2C2A78, 0.9f), Tint.Hex(0x1A1850, 0.9f)]);
        canvas.DrawRoundRect(tray, 88, 88, fill);
        using var border = Paints.Stroke(Tint.Hex(0xB8C2FF, 0.55f), 4f);
        canvas.DrawRoundRect(new SKRect(tray.Left + 2, tray.Top + 2, tray.Right - 2, tray.Bottom - 2), 86, 86, border);
        using var socket = Paints.Fill(Tint.Hex(0x0A0A30, 0.45f));
        using var socketRim = Paints.Stroke(Tint.Hex(0xFFFFFF, 0.08f), 2f);
        // The slots mirror about the middle at 280: 110 and 450 are both 170 away from it, so they
        // trade places when the tray turns.
        ReadOnlySpan<float> slots = [110f, 280f, 450f];
        foreach (var y in slots)
        {
            canvas.DrawCircle(100, y, 74, socket);
            canvas.DrawCircle(100, y, 74, socketRim);
        }

        return picture;
    }

    public enum SwitchKind
    {
        Sound,
        Music,
        Vibration,
    }

    /// <summary>
    /// Being off shows in the greyed face, the dimmer icon and the slash. Sound also loses its
    /// waves. A kind without an arm of its own in the switch gets the phone icon.
    /// </summary>
    public static Picture Switch(SwitchKind kind, bool on)
    {
        var picture = new Picture(140, 140);
        var canvas = picture.Canvas;
        var top = on ? Sky : Tint.Greyed(Sky);
        var bottom = on ? SkyDeep : Tint.Greyed(SkyDeep);
        ButtonPainter.Round(canvas, 70, 68, 64, top, bottom);
        using SKPath icon = kind switch
        {
            SwitchKind.Sound => Icons.Speaker(70, 70, 76, withWaves: on),
            SwitchKind.Music => Icons.MusicNotes(70, 70, 72),
            _ => Icons.VibratingPhone(70, 70, 80),
        };
        ButtonPainter.Icon(canvas, icon, on ? SKColors.White : Tint.Hex(0xEEF0F5, 0.85f), 3f);
        if (!on)
        {
            // Comes after the icon so that the slash crosses it; the mix passed along is the
            // halfway colour of the face.
            ButtonPainter.Slash(canvas, 70, 70, 84, Tint.Mix(top, bottom, 0.5f), Tint.Hex(0xFF5F74));
        }

        return picture;
    }

    public static Picture ShopButton()
    {
        using var bag = Icons.Bag(100, 102, 108);
        return ButtonPainter.RoundWithIcon(200, 92, Magenta, MagentaDeep, bag, 4f);
    }

    public static Picture RateButton()
    {
        using var star = Icons.Star(80, 80, 96);
        return ButtonPainter.RoundWithIcon(160, 74, Amber, AmberDeep, star, 3f);
    }

    public static Picture AchievementsButton()
    {
        var picture = new Picture(160, 160);
        var canvas = picture.Canvas;
        ButtonPainter.Round(canvas, 80, 78, 74, Teal, TealDeep);
        using var ribbon = Icons.MedalRibbon(80, 78, 92);
        ButtonPainter.Icon(canvas, ribbon, Tint.Hex(0xFFFFFF, 0.92f), 3f);
        using var disc = Shapes.Circle(80, 94, 25);
        // The gradient spans exactly the disc, 94 - 25 = 69 to 94 + 25 = 119. The rim below, 4
        // wide at radius 23, ends flush with the disc's edge at 25.
        using var gold = Paints.Vertical(69, 119, [Tint.Hex(0xFFE47A), Tint.Hex(0xF2A51E)]);
        ButtonPainter.Icon(canvas, disc, gold, 3f);
        using var rim = Paints.Stroke(SKColors.White, 4f);
        canvas.DrawCircle(80, 94, 23, rim);
        using var star = Shapes.RoundStar(80, 95, 13, 6, 5, 1.5f);
        using var starPaint = Paints.Fill(SKColors.White);
        canvas.DrawPath(star, starPaint);
        return picture;
    }

    public static Picture LeaderboardButton()
    {
        using var podium = Icons.Podium(80, 86, 88);
        var picture = ButtonPainter.RoundWithIcon(160, 74, Violet, VioletDeep, podium, 3f);
        // Continues on the finished button's canvas, so the star and the figure 1 lie on top of
        // the podium.
        var canvas = picture.Canvas;
        using var star = Shapes.RoundStar(80, 44, 11, 5, 5, 1.2f);
        using var gold = Paints.Fill(Tint.Hex(0xFFD54A));
        canvas.DrawPath(star, gold);
        using var one = StrokeFont.Text("1", 80, 80, 24, 40);
        using var ink = Paints.Fill(VioletDeep);
        canvas.DrawPath(one, ink);
        return picture;
    }

    /// <summary>The "+10 coins for an ad" pill; greyed while the ad loads.</summary>
    public static Picture ExtraCoins(bool ready)
    {
        var picture = new Picture(260, 140);
        var canvas = picture.Canvas;
        var top = ready ? Green : Tint.Greyed(Green);
        var bottom = ready ? GreenDeep : Tint.Greyed(GreenDeep);
        ButtonPainter.Pill(canvas, new SKRect(0, 8, 260, 136), top, bottom);
        CoinPainter.Draw(canvas, 66, 66, 38, 1f, greyed: !ready);
        using var text = StrokeFont.Text("+10", 172, 67, 54, 34);
        // The outline is the pill's bottom colour mixed with black, so it greys together with the
        // pill while the ad is not ready.
        using var outline = Paints.Stroke(Tint.Mix(bottom, SKColors.Black, 0.3f), 8f);
        canvas.DrawPath(text, outline);
        ButtonPainter.Icon(canvas, text, ready ? SKColors.White : Tint.Hex(0xF2F4F8), 2f);
        return picture;
    }

    /// <summary>Six frames of a dotted spinner; each frame moves the bright dot one place on.</summary>
    public static Picture LoadingSheet()
    {
        // Serves as both the number of frames and the number of dots in the ring. The step of 60
        // degrees below is 360 / 6, so the two must change together.
        const int frames = 6;
        var sheet = new Picture(80 * frames, 80);
        var canvas = sheet.Canvas;
        for (var k = 0; k < frames; k++)
        {
            var cx = k * 80 + 40f;
            for (var j = 0; j < frames; j++)
            {
                // Counts how many places dot j trails the bright one. C# keeps the sign in a
                // remainder, hence the added 6: in frame 0, dot 5 gives -5 + 6 = 1, the dot just
                // behind.
                var age = ((k - j) % frames + frames) % frames;
                var p = Shapes.Polar(cx, 40, 25, -90 + j * 60);
                // Age 0 gives radius 8.5 at full alpha, and age 5 gives 4.75 at 0.35. Even the
                // largest shade stays within 36.5 of the centre, so no dot spills into the next 80
                // wide frame.
                var r = 8.5f - age * 0.75f;
                using var shade = Paints.Fill(Tint.Hex(0x14103A, 0.4f * (1f - age * 0.12f)));
                canvas.DrawCircle(p.X, p.Y + 1.5f, r + 1.5f, shade);
                using var dot = Paints.Fill(Tint.Hex(0xFFFFFF, 1f - age * 0.13f));
                canvas.DrawCircle(p, r, dot);
            }
        }

        return sheet;
    }

    public static Picture CoinDisplay()
    {
        var picture = new Picture(360, 110);
        var canvas = picture.Canvas;
        var pill = new SKRect(8, 10, 352, 100);
        using var shadow = Paints.Glow(SKColors.Black.WithAlpha(90), 5);
        canvas.DrawRoundRect(new SKRect(pill.Left, pill.Top + 4, pill.Right, pill.Bottom + 4), 45, 45, shadow);
        using var fill = Paints.Vertical(pill.Top, pill.Bottom, [Tint.Hex(0x2A2C6A, 0.85f), Tint.Hex(0x15153E, 0.85f)]);
        canvas.DrawRoundRect(pill, 45, 45, fill);
        using var border = Paints.Stroke(Tint.Hex(0xFFFFFF, 0.3f), 3f);
        // Insetting by half the stroke, with the radius cut from 45 to 43.5 to match, keeps the
        // border's outer edge on the pill's edge.
        canvas.DrawRoundRect(new SKRect(pill.Left + 1.5f, pill.Top + 1.5f, pill.Right - 1.5f, pill.Bottom - 1.5f), 43.5f, 43.5f, border);
        CoinPainter.Draw(canvas, 56, 55, 40);
        return picture;
    }

    internal static void GlowBall(SKCanvas canvas, float cx, float cy, float r)
    {
        // The stops lie at 0.88, 1.2 and 1.6 times r. The dark edge drawn next covers the inner
        // part, leaving the fading ring outside it.
        using var halo = Paints.Radial(new SKPoint(cx, cy), r * 1.6f, [NightCityArt.Cyan.WithAlpha(170), NightCityArt.Cyan.WithAlpha(60), NightCityArt.Cyan.WithAlpha(0)], [0.55f, 0.75f, 1f]);
        canvas.DrawCircle(cx, cy, r * 1.6f, halo);
        using var edge = Paints.Fill(Tint.Hex(0x1E1248));
        canvas.DrawCircle(cx, cy, r + 4, edge);
        // The highlight sits up and to the left. The farthest point of the ball is about 1.39 r
        // from it, so a gradient radius of 1.4 r reaches the last colour just at the lower right
        // edge.
        using var body = Paints.Radial(new SKPoint(cx - r * 0.25f, cy - r * 0.3f), r * 1.4f,
            [Tint.Hex(0xF2FFFF), Tint.Hex(0x8FF6FF), Tint.Hex(0x1CC8E8), Tint.Hex(0x0A7FB2)], [0f, 0.3f, 0.7f, 1f]);
        canvas.DrawCircle(cx, cy, r, body);
        using var shine = Paints.Fill(Tint.Hex(0xFFFFFF, 0.8f));
        canvas.DrawOval(new SKRect(cx - r * 0.55f, cy - r * 0.62f, cx - r * 0.05f, cy - r * 0.3f), shine);
    }

    // The menu's glows keep less of their colour halfway out than the round's.
    private static void Glow(SKCanvas canvas, float cx, float cy, float rx, float ry, SKColor color) =>
        Glows.Ellipse(canvas, cx, cy, rx, ry, color, midAlpha: 0.4f, midStop: 0.45f);
}
