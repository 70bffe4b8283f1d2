// One picture file as the window draws it: the texture that holds it and where.
using Raylib_cs;

namespace Gapswing.Engine.Backends.Window;

/// <summary>A loaded picture file: its texture (an atlas page or, when <paramref name="Own"/>,
/// its own) and the pixel rectangle it occupies there. Not valid when the file was missing or
/// unreadable.</summary>
internal readonly record struct TextureEntry(Texture2D Texture, Rectangle Region, bool Valid, bool Own = false);
