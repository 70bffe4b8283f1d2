// The pictures of the four round themes (sunny sky, night city, ocean, flame), seven roles each,
// and the two sprite-sheet clips of the flame theme. Files live under assets/round/themeN/.
using Gapswing.Engine.Animation;
using Gapswing.Engine.Core;

namespace Gapswing.Looks;

public static class ThemeArt
{
    /// <summary>Themes are numbered 1 to this.</summary>
    public const int Count = 4;

    /// <summary>Frames a second of the burning obstacle half: a quick, restless flicker.</summary>
    public const float ObstacleFlamesFps = 12f;

    /// <summary>Frames a second of the background eye: slow enough to read as a glance.</summary>
    public const float EyeFps = 4f;

    /// <summary>Rod of the arm (24 x 420), index theme - 1.</summary>
    public static readonly Picture[] Rod = PerTheme("rod");

    /// <summary>Ball (90 x 90).</summary>
    public static readonly Picture[] Ball = PerTheme("ball");

    /// <summary>Opaque backdrop (1440 x 1920).</summary>
    public static readonly Picture[] Background = PerTheme("background");

    /// <summary>Cloud (320 x 150); the three clouds share it.</summary>
    public static readonly Picture[] Cloud = PerTheme("cloud");

    /// <summary>Steady star layer (1440 x 1920).</summary>
    public static readonly Picture[] Stars1 = PerTheme("stars_1");

    /// <summary>Blinking star layer (1440 x 1920).</summary>
    public static readonly Picture[] Stars2 = PerTheme("stars_2");

    /// <summary>Obstacle half (640 x 80), drawn as the left half; the right half mirrors it.</summary>
    public static readonly Picture[] Obstacle = PerTheme("obstacle");

    /// <summary>The flame theme's burning half: eight frames of 640 x 80 stacked, frame 0 the
    /// still picture.</summary>
    public static readonly AnimationClip ObstacleFlames = new(
        Picture.Frames("round/theme4/obstacle_sheet", "round/theme4/obstacle_sheet.png", 8, vertical: true),
        ObstacleFlamesFps);

    /// <summary>The flame theme's background eye: six frames of 120 x 60 side by side, closed,
    /// half open, open, looking left, looking right, blinking.</summary>
    public static readonly AnimationClip Eye = new(
        Picture.Frames("round/theme4/eye_sheet", "round/theme4/eye_sheet.png", 6),
        EyeFps);

    /// <summary>True for a theme number that has pictures.</summary>
    public static bool IsTheme(int theme) => theme >= 1 && theme <= Count;

    /// <summary>The picture of <paramref name="theme"/> (1 to 4) from one of the tables above.</summary>
    public static Picture Of(Picture[] table, int theme)
    {
        if (!IsTheme(theme))
        {
            throw new ArgumentOutOfRangeException(nameof(theme), theme, "Themes are numbered 1 to 4.");
        }
        return table[theme - 1];
    }

    private static Picture[] PerTheme(string role)
    {
        var pictures = new Picture[Count];
        for (int theme = 1; theme <= Count; theme++)
        {
            string path = "round/theme" + theme + "/" + role;
            pictures[theme - 1] = new Picture(path, path + ".png");
        }
        return pictures;
    }
}
