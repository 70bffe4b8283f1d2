// Find-by-name in a scene of a few hundred objects: a dictionary lookup, hit and miss.
using BenchmarkDotNet.Attributes;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;

namespace Gapswing.Bench;

[MemoryDiagnoser]
public class NameLookupBenchmarks
{
    private const int ObjectCount = 300;

    private Scene _scene = null!;
    private string _present = null!;
    private string _missing = null!;

    [GlobalSetup]
    public void SetUp()
    {
        var host = new GameHost(new GameHostOptions
        {
            Scenes = new SceneCatalog().Add(0, "Names", static scene =>
            {
                for (int i = 0; i < ObjectCount; i++)
                {
                    scene.Create("Engel Sayı " + i);
                }
            }),
        });
        host.Start(0);
        _scene = host.Scene;
        // Fresh strings, so the lookup hashes the text rather than meeting the stored reference.
        _present = string.Concat("Engel Sayı ", "217");
        _missing = string.Concat("Engel Sayi ", "217");
    }

    [Benchmark]
    public SceneObject Find() => _scene.Find(_present);

    [Benchmark]
    public SceneObject? TryFindMissing() => _scene.TryFind(_missing);
}
