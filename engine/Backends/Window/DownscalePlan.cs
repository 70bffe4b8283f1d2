// How small the frame is drawn for a small window. The draw list is drawn straight into a
// picture a power of two smaller than the device's, as small as it can be without being
// magnified on the way to the window: far less to fill than the device picture (software GL is
// slow at filling), and no mipmaps to make every frame.
namespace Gapswing.Engine.Backends.Window;

/// <summary>The halvings of the device size at which a frame is drawn, for a window that shows
/// the device picture at a given scale. The picture drawn is never smaller than what the window
/// shows, so the last bilinear draw only shrinks it by a factor above one half and never skips
/// texels (which is what shimmers). Pure maths, so a table can test it.</summary>
internal static class DownscalePlan
{
    /// <summary>Enough for a window a thirty-second of the device's size; smaller than that is
    /// a thumbnail where detail no longer shows.</summary>
    public const int MaxHalvings = 5;

    /// <summary>How many times the device size <paramref name="width"/> x <paramref name="height"/>
    /// is halved for a window at <paramref name="scale"/> of it: the most halvings that keep the
    /// drawn picture at least as big as the window's. None for a scale that is not a positive
    /// number, and none that would leave a side under one pixel.</summary>
    public static int Halvings(float scale, int width, int height)
    {
        if (!(scale > 0f))
        {
            return 0;
        }
        int halvings = 0;
        float shown = scale;
        while (halvings < MaxHalvings && shown * 2f <= 1f
            && (width >> (halvings + 1)) > 0 && (height >> (halvings + 1)) > 0)
        {
            halvings++;
            shown *= 2f;
        }
        return halvings;
    }

    /// <summary>The pixels a side of the device picture needs after <paramref name="halvings"/>
    /// halvings: rounded up, so an odd side still fits whole.</summary>
    public static int Side(int side, int halvings) => Math.Max((side + (1 << halvings) - 1) >> halvings, 1);
}
