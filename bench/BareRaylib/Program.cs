// bench: the bare Raylib-cs program on its own, for the start-up comparison: it opens the window,
// loads what it draws, draws --frames N frames (default 1) of a round-sized scene and closes.
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Gapswing.BareRaylib;

internal static class Program
{
    // A round's frame holds about this many pictures and texts (see the window benchmark).
    private const int Sprites = 40;
    private const int Texts = 4;

    private static int Main(string[] args)
    {
        int frames = 1;
        if (args.Length == 2 && args[0] == "--frames"
            && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
        {
            frames = n;
        }
        else if (args.Length != 0)
        {
            Console.Error.WriteLine("usage: BareRaylib [--frames N]");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        string picture = Path.Combine(AppContext.BaseDirectory, "bare_sprite.png");
        using var scene = new BareScene(1080, 1920, picture, "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf");
        var random = new Random(1);
        for (int i = 0; i < Sprites; i++)
        {
            scene.AddSprite(new Vector2(random.Next(1080), random.Next(1920)), new Vector2(200, 120), 0f, Color.White);
        }
        for (int i = 0; i < Texts; i++)
        {
            scene.AddText(new Vector2(540, 300 + i * 200), 64f, "0123", Color.White);
        }
        for (int i = 0; i < frames; i++)
        {
            scene.DrawFrame();
        }
        return 0;
    }
}
