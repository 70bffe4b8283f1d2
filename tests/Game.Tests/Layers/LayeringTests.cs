// The layers as the compiler sees them: game -> platform -> engine, nothing back, and only the
// window backend's assembly references Raylib-cs. The window project keeps Raylib-cs's compile
// assets to itself, so a Raylib-cs call elsewhere does not build (.ci/run checks that with a probe
// project); this test catches a reference that slipped in another way.
using System.Reflection;
using Gapswing.Engine.Backends.Window;
using Gapswing.Engine.Runtime;
using Gapswing.Platform;
using Xunit;

namespace Gapswing.Game.Tests.Layers;

public sealed class LayeringTests
{
    private const string Raylib = "Raylib-cs";

    public static TheoryData<string, string[]> Layers => new()
    {
        // An assembly and every assembly of ours (or Raylib-cs) it may reference.
        { "Gapswing", ["Gapswing.Platform", "Gapswing.Engine", "Gapswing.Engine.Window"] },
        { "Gapswing.Platform", ["Gapswing.Engine"] },
        { "Gapswing.Engine", [] },
        { "Gapswing.Engine.Window", ["Gapswing.Engine", Raylib] },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void Each_layer_references_only_the_layers_below_it(string assembly, string[] allowed)
    {
        string[] ours = [.. Load(assembly).GetReferencedAssemblies()
            .Select(static a => a.Name!)
            .Where(static n => n.StartsWith("Gapswing", StringComparison.Ordinal) || n == Raylib)
            .Order(StringComparer.Ordinal)];

        Assert.Equal([.. allowed.Order(StringComparer.Ordinal)], ours);
    }

    private static Assembly Load(string name) => name switch
    {
        "Gapswing" => typeof(Program).Assembly,
        "Gapswing.Platform" => typeof(PlatformSetup).Assembly,
        "Gapswing.Engine" => typeof(GameHost).Assembly,
        "Gapswing.Engine.Window" => typeof(WindowBackend).Assembly,
        _ => throw new ArgumentException("not one of the layers: " + name, nameof(name)),
    };
}
