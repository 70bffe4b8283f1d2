namespace Gapswing.Engine.Core;

public static class Angles
{
    /// <summary>Wraps degrees into [0, 360). A value that rounds up to 360 reads as 0.</summary>
    public static float Wrap360(float degrees)
    {
        if (degrees >= 0f && degrees < 360f)
        {
            return degrees;
        }
        if (float.IsNaN(degrees) || float.IsInfinity(degrees))
        {
            return 0f;
        }
        float r = degrees % 360f;
        if (r < 0f)
        {
            r += 360f;
        }
        return r >= 360f ? 0f : r;
    }
}
