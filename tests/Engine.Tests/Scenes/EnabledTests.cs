// The enabled flag: its hooks run on a change only, and only live components are stepped.
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Tests.Support;
using Xunit;

namespace Gapswing.Engine.Tests.Scenes;

/// <summary>
/// Watches a Probe component, which writes its hooks to the shared _log and its frame steps to its
/// own Steps list. The first two tests read the log to see when the flag's hooks run, after the
/// load and while the scene is being built. The last one puts the probe or its owner into a state
/// and counts steps over three frames.
/// </summary>
public sealed class EnabledTests
{
    private readonly List<string> _log = [];

    [Theory]
    [InlineData("", "")]
    [InlineData("on", "")]
    [InlineData("off", "disabled")]
    [InlineData("off off", "disabled")]
    [InlineData("off on", "disabled enabled")]
    [InlineData("off on on off", "disabled enabled disabled")]
    public void HooksRunOnlyWhenTheFlagChanges(string writes, string hooks)
    {
        GameHost host = TestHost.Start(scene => scene.Create("P").Add(new Probe(_log)));
        Component probe = host.Scene.Find("P").Components[0];
        // Loading has already logged the probe's creation, enabling and set-up; only what the
        // writes cause may remain.
        _log.Clear();

        foreach (string w in writes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            probe.Enabled = w == "on";
        }

        // Log entries look like "P:disabled", so the prefix is cut off. For "off on on off" the
        // second "on" changes nothing, which leaves three hooks for four writes.
        Assert.Equal(hooks.Split(' ', StringSplitOptions.RemoveEmptyEntries), _log.ConvertAll(e => e["P:".Length..]));
    }

    [Fact]
    public void FlagWrittenWhileTheSceneIsBuiltIsOnlyStored()
    {
        // The flag ends as false, so the load that follows has no reason to run the enabled hook
        // either.
        TestHost.Start(scene =>
        {
            Probe p = scene.Create("P").Add(new Probe(_log));
            p.Enabled = false;
            p.Enabled = true;
            p.Enabled = false;
        });

        Assert.DoesNotContain("P:enabled", _log);
        Assert.DoesNotContain("P:disabled", _log);
    }

    [Theory]
    [InlineData("enabled", true)]
    [InlineData("component disabled", false)]
    [InlineData("object inactive", false)]
    [InlineData("parent inactive", false)]
    [InlineData("disabled then enabled again", true)]
    [InlineData("object destroyed", false)]
    public void OnlyEnabledComponentsOnActiveObjectsAreStepped(string state, bool stepped)
    {
        Probe? probe = null;
        GameHost host = TestHost.Start(scene =>
        {
            SceneObject parent = scene.Create("Parent");
            probe = scene.Create("P", parent).Add(new Probe(_log));
        });
        SceneObject obj = host.Scene.Find("P");
        // The "enabled" state has no case: it is the untouched baseline.
        switch (state)
        {
            case "component disabled":
                probe!.Enabled = false;
                break;
            case "object inactive":
                obj.Active = false;
                break;
            case "parent inactive":
                obj.Parent!.Active = false;
                break;
            case "disabled then enabled again":
                probe!.Enabled = false;
                // A frame passes while the probe is off, so the case covers a return to stepping
                // and not just two writes in a row.
                host.Run(1);
                probe.Enabled = true;
                break;
            case "object destroyed":
                host.Scene.Destroy(obj);
                break;
        }
        // Drops steps taken so far, such as any from that extra frame, so that exactly the next
        // three frames count.
        probe!.Steps.Clear();

        host.Run(3);

        Assert.Equal(stepped ? 3 : 0, probe.Steps.Count);
    }
}
