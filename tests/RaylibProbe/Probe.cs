// A Raylib-cs call outside the window backend: the build must reject it (CS0246 / CS0103).
namespace Gapswing.RaylibProbe;

internal static class Probe
{
    internal static double Now() => Raylib_cs.Raylib.GetTime();
}
