// Which pictures the round shows for each stored theme, and the obstacle halves' animators.
using Gapswing.Engine.Animation;
using Gapswing.Engine.Core;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Scenes;
using Gapswing.Game.Tests.Harness;
using Gapswing.Looks;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Looks;

/// <summary>
/// Checks the theme pictures at two levels: what a running round shows for a stored theme, and
/// whether the ThemeArt tables and clips point at real files and cut them correctly. For the round,
/// PlantMarkers puts a marker picture on the dressed objects before the start, and Expect then
/// looks for either the theme's picture or the untouched marker. The sheet test reads the true
/// pixel size from the PNG header through PngSize, so the clips are measured against the image
/// itself and not against numbers in the code.
/// </summary>
public sealed class ThemeTests
{
    // Every object the theme dresses; planted with a marker picture before the scene starts so
    // that "left as built" can be told apart from "dressed in the starting theme".
    private static readonly string[] Dressed =
    [
        RoundNames.Adsız, RoundNames.Dunya_Top, RoundNames.BackG, RoundNames.bulut1, RoundNames.bulut2,
        RoundNames.bulut3, RoundNames.yildiz1, RoundNames.yildiz2, .. RoundNames.Halves,
    ];

    private const string Marker = "as built";

    /// <summary>
    /// A null folder means that the objects must keep their markers. That holds for no stored theme
    /// and for numbers outside 1 to 4: 0 and 5 sit just past the ends, and -1 is negative.
    /// </summary>
    public static TheoryData<int?, string?> Themes => new()
    {
        { 1, "round/theme1/" },
        { 2, "round/theme2/" },
        { 3, "round/theme3/" },
        { 4, "round/theme4/" },
        { null, null },
        { 0, null },
        { 5, null },
        { -1, null },
    };

    [Theory]
    [MemberData(nameof(Themes))]
    public void The_round_shows_the_stored_themes_pictures_and_animates_halves_only_for_theme_4(int? theme, string? folder)
    {
        using GameHarness g = LooksRound.Open(theme, afterBuild: PlantMarkers);
        g.Step(2);

        // The number is taken over as stored, even 5 or -1, and a missing one reads as 0; only the
        // dressing ignores it.
        Assert.Equal(theme ?? 0, g.Get<changeSprite>(RoundNames.Theme).chsprt);
        Expect(folder, "rod", g.PictureOf(RoundNames.Adsız));
        Expect(folder, "ball", g.PictureOf(RoundNames.Dunya_Top));
        Expect(folder, "background", g.PictureOf(RoundNames.BackG));
        Expect(folder, "cloud", g.PictureOf(RoundNames.bulut1));
        Expect(folder, "cloud", g.PictureOf(RoundNames.bulut2));
        Expect(folder, "cloud", g.PictureOf(RoundNames.bulut3));
        Expect(folder, "stars_1", g.PictureOf(RoundNames.yildiz1));
        Expect(folder, "stars_2", g.PictureOf(RoundNames.yildiz2));
        foreach (string half in RoundNames.Halves)
        {
            string? picture = g.PictureOf(half);
            if (theme == 4)
            {
                // Burning: the still obstacle or a frame of its flame sheet.
                Assert.StartsWith("round/theme4/obstacle", picture, StringComparison.Ordinal);
            }
            else
            {
                Expect(folder, "obstacle", picture);
            }
            Assert.Equal(theme == 4, g.Get<AnimationPlayer>(half).Enabled);
        }
    }

    [Fact]
    public void Every_theme_picture_and_clip_frame_names_a_file_of_the_game()
    {
        string root = Path.Combine(AppContext.BaseDirectory, "assets");
        Picture[][] tables = [ThemeArt.Rod, ThemeArt.Ball, ThemeArt.Background, ThemeArt.Cloud, ThemeArt.Stars1, ThemeArt.Stars2, ThemeArt.Obstacle];
        foreach (Picture[] table in tables)
        {
            // The tables must have one entry for each theme; a short one would otherwise pass the
            // file check below and leave a theme without its picture.
            Assert.Equal(ThemeArt.Count, table.Length);
            foreach (Picture p in table)
            {
                Assert.True(File.Exists(Path.Combine(root, p.File)), p.File + " is missing");
            }
        }
        foreach (AnimationClip clip in new[] { ThemeArt.ObstacleFlames, ThemeArt.Eye })
        {
            foreach (Picture p in clip.Frames)
            {
                Assert.True(File.Exists(Path.Combine(root, p.File)), p.File + " is missing");
            }
        }
    }

    [Theory]
    [InlineData("round/theme4/obstacle_sheet.png", 8, true, 640, 80)]
    [InlineData("round/theme4/eye_sheet.png", 6, false, 120, 60)]
    public void The_flame_clips_cut_their_sheets_into_whole_frames(string file, int frames, bool vertical, int frameWidth, int frameHeight)
    {
        AnimationClip clip = file.Contains("eye", StringComparison.Ordinal) ? ThemeArt.Eye : ThemeArt.ObstacleFlames;
        (int w, int h) = PngSize(Path.Combine(AppContext.BaseDirectory, "assets", file));
        Assert.Equal(frames, clip.Frames.Count);
        Picture first = clip.Frames[0];
        // U and V are fractions of the sheet, so their spans times the pixel size give the frame's
        // size. An eye frame spans 1/6 of a sheet 720 wide, which is 120 pixels.
        float u = first.U1 - first.U0;
        float v = first.V1 - first.V0;
        Assert.Equal(frameWidth, w * u, 3);
        Assert.Equal(frameHeight, h * v, 3);
        // Frames stacked vertically span the full width, so u is 1; frames side by side share it,
        // so six of them give 0.1667.
        Assert.Equal(vertical ? 1f : 1f / frames, u, 5);
    }

    [Fact]
    public void The_eye_template_is_the_scenes_own_still_and_invisible_with_one_eye_step()
    {
        using GameHarness g = LooksRound.Open(4);
        // Exactly one driver is wanted: a second on the same background would step the eyes twice
        // in a frame.
        Assert.Single(g.Find(RoundNames.BackG).Components, c => c is EyeDriver);
        SceneObject template = g.Background().eyesM;
        // Same object, not an equal copy: the background must hold the eye that stands in the
        // scene.
        Assert.Same(g.Find(RoundNames.eyesM), template);
        Assert.False(template.Require<AnimationPlayer>().Enabled);
        // Hidden by an alpha of 0, with its animator off, so the template itself neither shows nor
        // moves.
        Assert.Equal(0f, template.Require<SpriteRenderer>().Color.A);
    }

    private static void PlantMarkers(Scene scene)
    {
        var marker = new Picture(Marker, "none.png");
        // Require is used so that a dressed object without a sprite renderer is reported here, and
        // not later as a wrong picture.
        foreach (string name in Dressed)
        {
            scene.Find(name).Require<SpriteRenderer>().Picture = marker;
        }
    }

    /// <summary>
    /// Without a folder the expected name is the marker; otherwise folder and role are joined, as
    /// in round/theme1/ and rod.
    /// </summary>
    private static void Expect(string? folder, string role, string? actual) =>
        Assert.Equal(folder is null ? Marker : folder + role, actual);

    /// <summary>
    /// Reads width and height without decoding the image. A PNG starts with an 8-byte signature,
    /// then the header chunk's 4-byte length and 4-byte type, so the width begins at byte 16 and
    /// the height at byte 20. A file shorter than 24 bytes makes ReadExactly throw.
    /// </summary>
    private static (int Width, int Height) PngSize(string path)
    {
        byte[] head = new byte[24];
        using (FileStream s = File.OpenRead(path))
        {
            s.ReadExactly(head);
        }
        // PNG numbers are stored with the highest byte first: 0, 0, 2, 128 gives 2 * 256 + 128 =
        // 640.
        int w = (head[16] << 24) | (head[17] << 16) | (head[18] << 8) | head[19];
        int h = (head[20] << 24) | (head[21] << 16) | (head[22] << 8) | head[23];
        return (w, h);
    }
}
