namespace Gapswing.Engine.Runtime;

/// <summary>Pixels read from the screen: 8-bit RGBA, <see cref="Region"/>'s width times height,
/// row 0 at the bottom of the region (as the screen's y runs up).</summary>
public sealed class ScreenPixels
{
    public ScreenPixels(PixelRegion region, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfNegative(region.Width);
        ArgumentOutOfRangeException.ThrowIfNegative(region.Height);
        if (rgba.Length != (long)region.Width * region.Height * 4)
        {
            throw new ArgumentException($"{rgba.Length} bytes do not make {region.Width} x {region.Height} RGBA pixels.", nameof(rgba));
        }
        Region = region;
        Rgba = rgba;
    }

    /// <summary>Where on the screen the pixels come from: the asked region as far as it lies on
    /// the screen.</summary>
    public PixelRegion Region { get; }

    public byte[] Rgba { get; }
}
