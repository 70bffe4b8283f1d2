// bench: what a frame costs with nothing but Raylib-cs: the same flags, window size and
// device-sized render texture as the game's window, the same number of sprites and texts at the
// same places, then the render texture shown letterboxed. No scene, no draw list, no atlas.
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Gapswing.BareRaylib;

/// <summary>A bare program's frame. Items are in the device's raylib pixels (origin top-left).
/// Drawing allocates nothing: texts are kept as UTF-8 bytes and drawn through the pointer call.</summary>
public sealed unsafe class BareScene : IDisposable
{
    private readonly int _width;
    private readonly int _height;
    private readonly List<Sprite> _sprites = [];
    private readonly List<Text> _texts = [];
    private RenderTexture2D _target;
    private Texture2D _texture;
    private Font _font;

    /// <summary>Opens the window as the game's window backend does (hidden, sized to the
    /// monitor, then shown) and loads one picture and one font.</summary>
    public BareScene(int deviceWidth, int deviceHeight, string picturePath, string? fontPath)
    {
        _width = deviceWidth;
        _height = deviceHeight;
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Math.Max(deviceWidth / 2, 1), Math.Max(deviceHeight / 2, 1), "bare raylib");
        Raylib.SetExitKey(KeyboardKey.Null);
        int monitor = Raylib.GetCurrentMonitor();
        (int w, int h) = FitWindow(deviceWidth, deviceHeight, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.SetWindowSize(w, h);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetTargetFPS(60);
        _target = Raylib.LoadRenderTexture(deviceWidth, deviceHeight);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _texture = Raylib.LoadTexture(picturePath);
        _font = fontPath is not null && File.Exists(fontPath) ? Raylib.LoadFontEx(fontPath, 64, null, 0) : Raylib.GetFontDefault();
    }

    public int WindowWidth => Raylib.GetScreenWidth();

    public int WindowHeight => Raylib.GetScreenHeight();

    /// <summary>Lets frames run flat out, for measuring (the game's window keeps the monitor's rate).</summary>
    public static void Unthrottle() => Raylib.SetTargetFPS(0);

    public void AddSprite(Vector2 centre, Vector2 size, float rotation, Color color) =>
        _sprites.Add(new Sprite(centre, size, rotation, color));

    public void AddText(Vector2 centre, float size, string text, Color color) =>
        _texts.Add(new Text(centre, size, Encoding.UTF8.GetBytes(text + "\0"), color));

    public int SpriteCount => _sprites.Count;

    public int TextCount => _texts.Count;

    public void DrawFrame()
    {
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Color.Black);
        var source = new Rectangle(0, 0, _texture.Width, _texture.Height);
        for (int i = 0; i < _sprites.Count; i++)
        {
            Sprite s = _sprites[i];
            var dest = new Rectangle(s.Centre.X, s.Centre.Y, s.Size.X, s.Size.Y);
            Raylib.DrawTexturePro(_texture, source, dest, s.Size * 0.5f, s.Rotation, s.Color);
        }
        for (int i = 0; i < _texts.Count; i++)
        {
            Text t = _texts[i];
            fixed (byte* bytes = t.Utf8)
            {
                Vector2 extent = Raylib.MeasureTextEx(_font, (sbyte*)bytes, t.Size, 1f);
                Raylib.DrawTextPro(_font, (sbyte*)bytes, t.Centre, extent * 0.5f, 0f, t.Size, 1f, t.Color);
            }
        }
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        float scale = MathF.Min(Raylib.GetScreenWidth() / (float)_width, Raylib.GetScreenHeight() / (float)_height);
        float w = _width * scale;
        float h = _height * scale;
        var shown = new Rectangle((Raylib.GetScreenWidth() - w) * 0.5f, (Raylib.GetScreenHeight() - h) * 0.5f, w, h);
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, _width, -_height), shown, Vector2.Zero, 0f, Color.White);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        if (_font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
        {
            Raylib.UnloadFont(_font);
        }
        Raylib.UnloadTexture(_texture);
        Raylib.UnloadRenderTexture(_target);
        Raylib.CloseWindow();
    }

    // The game's rule: 85% of the monitor's height, at most 90% of its width, the device's shape.
    private static (int Width, int Height) FitWindow(int deviceWidth, int deviceHeight, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return (Math.Max(deviceWidth / 2, 1), Math.Max(deviceHeight / 2, 1));
        }
        float aspect = deviceWidth / (float)deviceHeight;
        float height = monitorHeight * 0.85f;
        float width = height * aspect;
        if (width > monitorWidth * 0.9f)
        {
            width = monitorWidth * 0.9f;
            height = width / aspect;
        }
        return (Math.Max((int)MathF.Round(width), 1), Math.Max((int)MathF.Round(height), 1));
    }

    private readonly record struct Sprite(Vector2 Centre, Vector2 Size, float Rotation, Color Color);

    private readonly record struct Text(Vector2 Centre, float Size, byte[] Utf8, Color Color);
}
