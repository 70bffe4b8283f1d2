/*
 * Picks the PNG files out of a list of written files, splits them into runs of twelve and draws
 * each run as one grid page saved as a PNG of its own. Write filters, pages and names, and hands
 * each run to WritePage, which draws and saves it. The pictures are read back from disk under the
 * root, so they must be written before this runs. The folder of the page path must exist as well,
 * because it is not created here.
 */
using SkiaSharp;

namespace Gapswing.Tools.AssetGen.Output;

/// <summary>
/// Tiles the written pictures on a checkerboard, a few per page, so the art can be looked over by eye.
/// Pages are named after the given path: contact.png, contact-2.png, ...
/// </summary>
internal static class ContactSheet
{
    private const int Cell = 440;
    private const int Label = 34;
    private const int Columns = 4;
    private const int Rows = 3;

    /// <summary>
    /// Returns the page paths in page order. A list without PNG files gives an empty result and
    /// writes no page.
    /// </summary>
    public static IReadOnlyList<string> Write(string root, IReadOnlyList<string> written, string firstPagePath)
    {
        var pictures = new List<string>();
        foreach (var file in written)
        {
            if (file.EndsWith(".png", StringComparison.Ordinal))
            {
                pictures.Add(file);
            }
        }

        var pages = new List<string>();
        var perPage = Columns * Rows;
        for (var start = 0; start < pictures.Count; start += perPage)
        {
            // Later pages take the folder and stem of the first path plus a page number counted
            // from 1. GetFullPath comes first so that a bare file name still yields a folder.
            var path = pages.Count == 0
                ? firstPagePath
                : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(firstPagePath))!,
                    $"{Path.GetFileNameWithoutExtension(firstPagePath)}-{pages.Count + 1}.png");
            // The last page takes what is left: 30 pictures give pages of 12, 12 and 6.
            WritePage(root, pictures, start, Math.Min(perPage, pictures.Count - start), path);
            pages.Add(path);
        }

        return pages;
    }

    private static void WritePage(string root, List<string> pictures, int start, int count, string path)
    {
        var width = Columns * Cell;
        var height = Rows * (Cell + Label);
        using var bitmap = new SKBitmap(width, height);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(40, 40, 48));
        using var light = new SKPaint { Color = new SKColor(205, 205, 210) };
        using var dark = new SKPaint { Color = new SKColor(150, 150, 158) };
        using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var font = new SKFont(SKTypeface.Default, 18);
        for (var i = 0; i < count; i++)
        {
            var file = pictures[start + i];
            // Cells fill row by row: picture 5 lands in column 1 of row 1, at x 440 and y 474.
            var x = i % Columns * Cell;
            var y = i / Columns * (Cell + Label);
            var cell = new SKRect(x + 6, y + 6, x + Cell - 6, y + Cell - 6);
            canvas.Save();
            // The 428-pixel cell is no multiple of 16, so the clip cuts the last squares of the
            // checkerboard.
            canvas.ClipRect(cell);
            for (var cy = (int)cell.Top; cy < cell.Bottom; cy += 16)
            {
                for (var cx = (int)cell.Left; cx < cell.Right; cx += 16)
                {
                    canvas.DrawRect(cx, cy, 16, 16, ((cx + cy) / 16 % 2 == 0) ? light : dark);
                }
            }

            using var image = SKImage.FromEncodedData(Path.Combine(root, file));
            // The cap at 1 keeps small pictures at their own size. A 1080x1920 picture is scaled
            // by 428/1920 to about 241x428.
            var scale = Math.Min(1f, Math.Min(cell.Width / image.Width, cell.Height / image.Height));
            var w = image.Width * scale;
            var h = image.Height * scale;
            var dest = SKRect.Create(cell.MidX - w / 2, cell.MidY - h / 2, w, h);
            canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            // The label sits below the cell, so the clip has to be lifted before it is drawn.
            canvas.Restore();
            canvas.DrawText($"{file} {image.Width}x{image.Height}", x + 8, y + Cell + 20, font, text);
        }

        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }
}
