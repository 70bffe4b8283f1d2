// Drawing in the window: the frame's draw list goes into a render texture, which is then shown
// letterboxed. A small window gets the frame drawn straight at a power-of-two fraction of the
// device size; the device-sized picture is then made and drawn only when a capture asks for it.
// WARNING: Present owns the whole BeginDrawing..EndDrawing pair, and EndDrawing polls the window
// events that the next input sample reads.
using System.Numerics;
using Gapswing.Engine.Core;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Ui;
using Raylib_cs;
using BlendMode = Gapswing.Engine.Rendering.BlendMode;
using Color = Raylib_cs.Color;
using RlBlend = Raylib_cs.BlendMode;

namespace Gapswing.Engine.Backends.Window;

/// <summary>Walks the draw list in order into the device picture and shows it. Steady frames
/// allocate nothing: textures resolve through their slots, text draws from the label's own
/// UTF-8 bytes and its cached size.</summary>
internal sealed unsafe class WindowSurface : IFrameSurface, IDisposable
{
    private const int GlZero = 0;
    private const int GlOne = 1;

    // What a capture before the first frame shows: a black picture.
    private static readonly DrawList NothingDrawn = new();

    private readonly int _width;
    private readonly int _height;
    private readonly TextureRegistry _textures;
    private readonly FontSet _fonts;
    private readonly RenderTexture2D[] _smaller = new RenderTexture2D[DownscalePlan.MaxHalvings];
    private RenderTexture2D _target;
    private Texture2D _shown;
    private Vector2 _shownExtent;
    private DrawList? _lastList;
    private bool _deviceCurrent;
    private FrameShake _shake;
    private BlendMode _blend;
    private bool _smallerFailed;
    private bool _deviceTargetFailed;
    private bool _firstFrameShown;
    private bool _disposed;

    public WindowSurface(ScreenInfo device, string assetRoot, FontRaster raster)
    {
        _width = device.Width;
        _height = device.Height;
        // The device-sized picture is made only once something needs it (a window that shows
        // it whole, or a capture): a smaller window draws into a smaller picture, and making
        // one this big costs start-up time on software GL.
        Letterbox box = CurrentLetterbox;
        int halvings = box.IsEmpty ? 0 : DownscalePlan.Halvings(box.Scale, _width, _height);
        // Big pictures are loaded no finer than frames are drawn, and finer again when needed.
        // Made first: it starts reducing the pictures decoded ahead while the rest is set up.
        _textures = new TextureRegistry(assetRoot, halvings);
        if (halvings > 0 && TryGetSmaller(halvings, out RenderTexture2D smaller))
        {
            _shown = smaller.Texture;
            float zoom = 1f / (1 << halvings);
            _shownExtent = new Vector2(_width * zoom, _height * zoom);
        }
        else
        {
            if (!TryGetDeviceTarget())
            {
                throw new InvalidOperationException(DeviceTargetFailure);
            }
            _shown = _target.Texture;
            _shownExtent = new Vector2(_width, _height);
        }
        _fonts = new FontSet(raster);
    }

    /// <summary>The letterbox for the window's current size.</summary>
    public Letterbox CurrentLetterbox => new(_width, _height, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public void Present(DrawList list, in ViewTransform view)
    {
        Letterbox box = CurrentLetterbox;
        int halvings = box.IsEmpty ? 0 : DownscalePlan.Halvings(box.Scale, _width, _height);
        if (halvings == 0 || !TryGetSmaller(halvings, out RenderTexture2D target))
        {
            if (TryGetDeviceTarget())
            {
                halvings = 0;
                target = _target;
            }
            else if (TryGetSmaller(1, out target))
            {
                // No device-sized picture on this card: a half-sized one shows, slightly soft.
                halvings = 1;
            }
            else
            {
                throw new InvalidOperationException(DeviceTargetFailure);
            }
        }
        _textures.Refine(halvings);
        _textures.Prefetch(list.Items);
        DrawInto(list, target, halvings);
        _lastList = list;
        _deviceCurrent = halvings == 0;
        _shown = target.Texture;
        float zoom = 1f / (1 << halvings);
        _shownExtent = new Vector2(_width * zoom, _height * zoom);
        _fonts.EndFrame();

        Raylib.BeginDrawing();
        Composite(box);
        Raylib.EndDrawing();

        // Mipmaps are a refinement: after the first frame is up, one texture's per frame, so no
        // frame waits for all of them (software GL makes them slowly).
        if (_firstFrameShown && !_fonts.MipmapNext())
        {
            _textures.MipmapNext();
        }
        _firstFrameShown = true;
    }

    /// <summary>The draw list into <paramref name="target"/>, whose device pixels are
    /// <paramref name="halvings"/> times halved.</summary>
    private void DrawInto(DrawList list, RenderTexture2D target, int halvings)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Black);
        if (halvings > 0)
        {
            Raylib.BeginMode2D(new Camera2D(Vector2.Zero, Vector2.Zero, 0f, 1f / (1 << halvings)));
        }
        _blend = BlendMode.Alpha;
        ApplyBlend(BlendMode.Alpha);
        _greyed = false;
        ReadOnlySpan<DrawCommand> items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly DrawCommand cmd = ref items[i];
            switch (cmd.Kind)
            {
                case DrawKind.Picture:
                    DrawPicture(in cmd);
                    break;
                case DrawKind.Rect:
                    DrawRect(in cmd);
                    break;
                case DrawKind.Text:
                    DrawText(in cmd);
                    break;
                case DrawKind.ClipBegin:
                    PushClip(in cmd, halvings);
                    break;
                case DrawKind.ClipEnd:
                    PopClip(halvings);
                    break;
            }
        }
        if (_clipDepth > 0)
        {
            _clipDepth = 0;
            Raylib.EndScissorMode();
        }
        SetGreyed(false);
        Raylib.EndBlendMode();
        if (halvings > 0)
        {
            Raylib.EndMode2D();
        }
        Raylib.EndTextureMode();
    }

    /// <summary>Starts the shake that stands for a vibration.</summary>
    public void Shake() => _shake.Start(Raylib.GetTime());

    /// <summary>The window as the player sees it (bars included), drawn again from the last
    /// device picture so the back buffer is read while it holds a whole frame.</summary>
    public byte[] CaptureWindowPng()
    {
        Raylib.BeginDrawing();
        Composite(CurrentLetterbox);
        // The composite sits in raylib's batch until it is drawn; read only after that.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            return EncodePng(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The last frame at device resolution inside <paramref name="region"/>, rows from
    /// the bottom. A frame that was drawn smaller for a small window is drawn again at full size
    /// for it.</summary>
    public ScreenPixels CaptureDevice(PixelRegion region)
    {
        if (!TryGetDeviceTarget())
        {
            throw new InvalidOperationException(DeviceTargetFailure);
        }
        // A capture is checked pixel by pixel at device size: big pictures at full size, and
        // drawn again when one was still coming.
        if (_textures.Refine(0, wait: true) || !_deviceCurrent)
        {
            DrawInto(_lastList ?? NothingDrawn, _target, 0);
            _deviceCurrent = true;
        }
        Image image = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            if (image.Data is null)
            {
                throw new InvalidOperationException("The window's picture could not be read back.");
            }
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }
            // Render textures are stored bottom row first, as the screen's y runs: rows copy
            // straight across.
            PixelRegion on = region.ClipTo(image.Width, image.Height);
            byte[] rgba = new byte[on.Width * on.Height * 4];
            var source = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            int row = on.Width * 4;
            for (int y = 0; y < on.Height; y++)
            {
                source.Slice(((on.Y + y) * image.Width + on.X) * 4, row).CopyTo(rgba.AsSpan(y * row, row));
            }
            return new ScreenPixels(on, rgba);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static byte[] EncodePng(Image image)
    {
        if (image.Data is null)
        {
            throw new InvalidOperationException("The window's picture could not be read back.");
        }
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8)
        {
            png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        }
        if (png is null || size <= 0)
        {
            throw new InvalidOperationException("The window's picture could not be encoded as PNG.");
        }
        try
        {
            return new ReadOnlySpan<byte>(png, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(png);
        }
    }

    private void Composite(Letterbox box)
    {
        Raylib.ClearBackground(Color.Black);
        if (box.IsEmpty)
        {
            return;
        }
        Vector2 shake = _shake.Offset(Raylib.GetTime()) * box.Scale;
        // Render textures are stored bottom row first: a negative source height shows them
        // upright, and a picture smaller than its texture sits at the end of the rows.
        var source = new Rectangle(0, _shown.Height - _shownExtent.Y, _shownExtent.X, -_shownExtent.Y);
        var dest = new Rectangle(box.X + shake.X, box.Y + shake.Y, box.Width, box.Height);
        Raylib.DrawTexturePro(_shown, source, dest, Vector2.Zero, 0f, Color.White);
    }

    private string DeviceTargetFailure => $"The {_width} x {_height} device picture could not be created on this graphics card.";

    // Made on first need and tried once only.
    private bool TryGetDeviceTarget()
    {
        if (_target.Id != 0)
        {
            return true;
        }
        if (_deviceTargetFailed)
        {
            return false;
        }
        _target = Raylib.LoadRenderTexture(_width, _height);
        if (_target.Id == 0)
        {
            _deviceTargetFailed = true;
            GameLog.Diagnostics(DeviceTargetFailure);
            return false;
        }
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        return true;
    }

    private bool TryGetSmaller(int halvings, out RenderTexture2D smaller)
    {
        smaller = _smaller[halvings - 1];
        if (smaller.Id != 0)
        {
            return true;
        }
        if (_smallerFailed)
        {
            return false;
        }
        smaller = Raylib.LoadRenderTexture(DownscalePlan.Side(_width, halvings), DownscalePlan.Side(_height, halvings));
        if (smaller.Id == 0)
        {
            // Tried once only: the device-sized picture still shows, at a higher cost.
            _smallerFailed = true;
            GameLog.Diagnostics("A smaller picture for the window could not be created; frames are drawn at device size.");
            return false;
        }
        Raylib.SetTextureFilter(smaller.Texture, TextureFilter.Bilinear);
        _smaller[halvings - 1] = smaller;
        return true;
    }

    /// <summary>The texture a picture draws from, loading it when it has none yet.</summary>
    internal TextureEntry TextureOf(Picture picture) => _textures.Resolve(picture);

    private void DrawPicture(in DrawCommand cmd)
    {
        Picture? picture = cmd.Picture;
        if (picture is null)
        {
            return;
        }
        TextureEntry tex = _textures.Resolve(picture);
        if (!tex.Valid)
        {
            return;
        }
        SetBlend(cmd.Blend);
        SetGreyed(cmd.Greyed);
        Rectangle region = tex.Region;
        var source = new Rectangle(
            region.X + picture.U0 * region.Width,
            region.Y + picture.V0 * region.Height,
            (picture.U1 - picture.U0) * region.Width,
            (picture.V1 - picture.V0) * region.Height);
        // A negative source extent mirrors the picture within the same region.
        if (cmd.FlipX)
        {
            source.Width = -source.Width;
        }
        if (cmd.FlipY)
        {
            source.Height = -source.Height;
        }
        Vector2 center = Letterbox.UiToScreen(cmd.Center, _height);
        var dest = new Rectangle(center.X, center.Y, cmd.Size.X, cmd.Size.Y);
        Raylib.DrawTexturePro(tex.Texture, source, dest, cmd.Size * 0.5f, Letterbox.UiToScreenRotation(cmd.Rotation), RaylibColors.ToRaylib(cmd.Color));
    }

    private void DrawRect(in DrawCommand cmd)
    {
        SetBlend(cmd.Blend);
        SetGreyed(cmd.Greyed);
        Vector2 center = Letterbox.UiToScreen(cmd.Center, _height);
        var rect = new Rectangle(center.X, center.Y, cmd.Size.X, cmd.Size.Y);
        Raylib.DrawRectanglePro(rect, cmd.Size * 0.5f, Letterbox.UiToScreenRotation(cmd.Rotation), RaylibColors.ToRaylib(cmd.Color));
    }

    private void DrawText(in DrawCommand cmd)
    {
        TextLabel? label = cmd.Text;
        float size = cmd.Size.Y;
        if (label is null || !(size > 0f))
        {
            return;
        }
        SetBlend(cmd.Blend);
        SetGreyed(cmd.Greyed);
        FontFace face = label.Face;
        Vector2 extent = _fonts.MeasurePerPixel(label) * size;
        Vector2 origin = label.Alignment switch
        {
            TextAlignment.Left => new Vector2(0f, extent.Y * 0.5f),
            TextAlignment.Right => new Vector2(extent.X, extent.Y * 0.5f),
            _ => extent * 0.5f,
        };
        Vector2 position = Letterbox.UiToScreen(cmd.Center, _height);
        Font font = _fonts.Get(face);
        float rotation = Letterbox.UiToScreenRotation(cmd.Rotation);
        float spacing = size * _fonts.SpacingPerPixel(face);
        Color colour = RaylibColors.ToRaylib(cmd.Color);
        fixed (byte* text = label.Utf8WithNul)
        {
            if (cmd.Stroke > 0f)
            {
                // An outline: the letters stamped around a ring of the stroke's radius, more
                // stamps for a wider ring so its rim stays round.
                ReadOnlySpan<Vector2> ring = cmd.Stroke <= ThinStroke ? Ring8 : Ring16;
                for (int k = 0; k < ring.Length; k++)
                {
                    Raylib.DrawTextPro(font, (sbyte*)text, position + ring[k] * cmd.Stroke, origin, rotation, size, spacing, colour);
                }
                return;
            }
            Raylib.DrawTextPro(font, (sbyte*)text, position, origin, rotation, size, spacing, colour);
        }
    }

    // Stroke widths up to this many pixels are drawn with eight stamps; wider ones with sixteen.
    private const float ThinStroke = 3f;
    private static readonly Vector2[] Ring8 = MakeRing(8);
    private static readonly Vector2[] Ring16 = MakeRing(16);

    private static Vector2[] MakeRing(int count)
    {
        var ring = new Vector2[count];
        for (int k = 0; k < count; k++)
        {
            (float sin, float cos) = MathF.SinCos(k * 2f * MathF.PI / count);
            ring[k] = new Vector2(cos, sin);
        }
        return ring;
    }

    // Clips nest: each one is cut to the one it sits in, and ending one brings its parent back.
    private const int MaxClipDepth = 8;
    private readonly Rectangle[] _clips = new Rectangle[MaxClipDepth];
    private int _clipDepth;

    private void PushClip(in DrawCommand cmd, int halvings)
    {
        // Device pixels, top-left origin, as the scissor counts them in the target.
        float left = cmd.Center.X - cmd.Size.X * 0.5f;
        float top = _height - (cmd.Center.Y + cmd.Size.Y * 0.5f);
        var rect = new Rectangle(left, top, cmd.Size.X, cmd.Size.Y);
        if (_clipDepth > 0)
        {
            rect = Raylib.GetCollisionRec(rect, _clips[Math.Min(_clipDepth, MaxClipDepth) - 1]);
        }
        if (_clipDepth < MaxClipDepth)
        {
            _clips[_clipDepth] = rect;
        }
        _clipDepth++;
        Scissor(_clips[Math.Min(_clipDepth, MaxClipDepth) - 1], halvings);
    }

    private void PopClip(int halvings)
    {
        if (_clipDepth == 0)
        {
            return;
        }
        _clipDepth--;
        if (_clipDepth == 0)
        {
            Raylib.EndScissorMode();
            return;
        }
        Scissor(_clips[Math.Min(_clipDepth, MaxClipDepth) - 1], halvings);
    }

    private static void Scissor(Rectangle rect, int halvings)
    {
        // The scissor ignores the camera's zoom: a smaller picture gets the rectangle scaled here.
        float zoom = 1f / (1 << halvings);
        int x0 = (int)MathF.Floor(rect.X * zoom);
        int y0 = (int)MathF.Floor(rect.Y * zoom);
        int x1 = (int)MathF.Ceiling((rect.X + rect.Width) * zoom);
        int y1 = (int)MathF.Ceiling((rect.Y + rect.Height) * zoom);
        // Ends the batch so far, which must not be cut.
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // Greys what it draws by its luminance, keeping alpha; raylib's default vertex stage feeds it.
    private const string GreyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(vec3(dot(c.rgb, vec3(0.3, 0.59, 0.11))), c.a);
        }
        """;

    private Shader _grey;
    private bool _greyTried;
    private bool _greyed;

    private void SetGreyed(bool greyed)
    {
        // Every switch ends raylib's batch, so switch only on a change.
        if (greyed == _greyed)
        {
            return;
        }
        if (greyed && !TryGetGrey())
        {
            // No shader on this card: the colours alone show the look.
            return;
        }
        _greyed = greyed;
        if (greyed)
        {
            Raylib.BeginShaderMode(_grey);
        }
        else
        {
            Raylib.EndShaderMode();
        }
    }

    // Made on first need and tried once only.
    private bool TryGetGrey()
    {
        if (!_greyTried)
        {
            _greyTried = true;
            _grey = Raylib.LoadShaderFromMemory(null, GreyFragment);
            if (!Raylib.IsShaderValid(_grey))
            {
                GameLog.Diagnostics("The grey shader could not be made; disabled buttons are only dimmed.");
                _grey = default;
            }
        }
        return _grey.Id != 0;
    }

    private void SetBlend(BlendMode blend)
    {
        // Every switch ends raylib's batch, so switch only on a change.
        if (blend == _blend)
        {
            return;
        }
        _blend = blend;
        ApplyBlend(blend);
    }

    private static void ApplyBlend(BlendMode blend)
    {
        // The alpha channel is blended apart from the colours so the device picture stays
        // opaque: raylib's plain alpha mode would leave it part transparent under translucent
        // sprites, which then darkens when the picture is shown or saved.
        if (blend == BlendMode.Additive)
        {
            Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, GlOne, GlZero, GlOne, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        }
        else
        {
            Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, GlOne, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        }
        Raylib.BeginBlendMode(RlBlend.CustomSeparate);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (_grey.Id != 0)
        {
            Raylib.UnloadShader(_grey);
        }
        _fonts.Dispose();
        _textures.Dispose();
        for (int i = 0; i < _smaller.Length; i++)
        {
            if (_smaller[i].Id != 0)
            {
                Raylib.UnloadRenderTexture(_smaller[i]);
            }
        }
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
        }
    }
}
