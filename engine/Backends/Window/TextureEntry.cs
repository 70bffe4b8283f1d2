// One picture file as the window draws it: the texture that holds it and where.
using Raylib_cs;

namespace Gapswing.Engine.Backends.Window;

/// <summary>A loaded picture file: its texture (an atlas page or, when <paramref name="Own"/>,
/// its own) and the rectangle it occupies there, in the texture's texels. A texture of its own
/// may hold the file <paramref name="Level"/> times halved. Not valid when the file was missing
/// or unreadable.</summary>
internal readonly record struct TextureEntry(Texture2D Texture, Rectangle Region, bool Valid, bool Own = false, int Level = 0);
