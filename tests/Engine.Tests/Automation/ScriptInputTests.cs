// Automation: scripted input reaches the game through the frame, one edge a frame, in order.
using Gapswing.Engine.Automation;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;
using Xunit;

namespace Gapswing.Engine.Tests.Automation;

/// <summary>
/// Plays short scripts against a real GameHost and compares what the game saw, frame by frame, with
/// the expected texts. Start builds the host with an InputProbe in its scene, hooks up a
/// ScriptedInput, starts the first scene and parses the script. RunScript then takes turns: Advance
/// carries out commands up to a wait, and the host runs the frames that wait asks for, in which the
/// queued input reaches the probe. Tests that need to look between steps call Advance or RunFrame
/// themselves, and two drive ScriptedInput without a script.
/// </summary>
public sealed class ScriptInputTests
{
    /// <summary>
    /// "-" stands for a frame in which nothing happened. Edges that do not clash may share a frame:
    /// "tap 10 20" then "key back" gives the press in frame 1, and the release together with back
    /// in frame 2. A second tap cannot start on the first one's release, so its press moves to
    /// frame 3.
    /// </summary>
    public static TheoryData<string, string[]> FrameCases => new()
    {
        // commands before one wait, then what each following frame sees
        { "tap", ["press@540,960", "release", "-"] },
        { "tap 10 20\ntap 30 40", ["press@10,20", "release", "press@30,40", "release", "-"] },
        { "tap 10 20\nkey back", ["press@10,20", "release back", "-"] },
        { "key back\ntap 10 20", ["press@10,20 back", "release", "-"] },
        { "key back\nkey back", ["back", "back", "-"] },
        { "press 10 10\nmove 20 20\nmove 30 30\nrelease", ["press@10,10", "held@20,20", "held@30,30", "release", "-"] },
        { "move 5 5\nrelease", ["-", "-", "-"] },
        { "focus lost\nfocus gained", ["focus-", "focus+", "-"] },
        { "app pause\napp resume\nkey back", ["pause+", "back pause-", "-"] },
        { "focus lost\ntap 1 2\nfocus gained", ["press@1,2 focus-", "release focus+", "-"] },
        // A tap key while nothing has the focus taps the centre; a key takes a frame down and one up.
        { "key space", ["press@540,960 keys=space", "release", "-"] },
        { "pad a\nkey enter", ["press@540,960 keys=pad-a", "release", "press@540,960 keys=enter", "release", "-"] },
        { "key up\ntap 1 2", ["press@540,960 keys=up", "release", "press@1,2", "release", "-"] },
        { "key escape\npad b\nkey back", ["back keys=escape", "-", "back keys=pad-b", "back", "-"] },
        { "key right\npad left", ["scroll=1 keys=right", "-", "scroll=-1 keys=pad-left", "-"] },
        { "key p\npad start\nkey f11\ntap 1 2", ["keys=p", "-", "keys=pad-start", "-", "keys=f11", "press@1,2", "release"] },
    };

    /// <summary>
    /// The wait is as long as the expected list, so the probe must note exactly that many frames. A
    /// row that ends in "-" also shows that no further edge follows.
    /// </summary>
    [Theory]
    [MemberData(nameof(FrameCases))]
    public void EachEdgeGetsItsOwnFrameInOrder(string commands, string[] expected)
    {
        (GameHost host, ScriptRunner runner, InputProbe probe) = Start(commands + "\nwait " + expected.Length);

        RunScript(host, runner);

        Assert.Equal(expected, probe.Frames);
    }

    /// <summary>
    /// The waits of 2, 3 and 2 frames add up to the seven entries expected. The first key press
    /// must have moved the focus before Space is sent, or Space would tap the centre for want of a
    /// focus.
    /// </summary>
    [Fact]
    public void WithTheFocusOnAButtonTheTapKeysPressItAndNoLongerTapTheCentre()
    {
        (GameHost host, ScriptRunner runner, InputProbe probe) = Start("key down\nwait 2\nkey space\nwait 3\nkey up\nwait 2", keyPresses: true);
        var counter = host.Scene.Find(TestScenes.Counter).Require<Sayaç>();

        RunScript(host, runner);

        // Down brings the focus to the one button; Space then presses it where it stands, as a
        // touch would (down, then up over it: one click); Up has nowhere to go.
        Assert.Equal(["keys=down", "-", "press@540,960 keys=space", "release", "-", "keys=up", "-"], probe.Frames);
        Assert.Equal(1, counter.sayı);
        Assert.Equal(TestScenes.Button, host.Ui.Focused?.Owner.Name);
    }

    [Fact]
    public void AReleaseAtAPlaceMovesThereAndLetsGoInTheSameFrame()
    {
        var input = new ScriptedInput();
        var snapshot = new Gapswing.Engine.Input.InputSnapshot();
        input.Press(new System.Numerics.Vector2(10f, 10f));
        input.Release(new System.Numerics.Vector2(30f, 40f));
        // The release before has already let go, so this one comes with nothing held.
        input.Release(new System.Numerics.Vector2(50f, 60f));

        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // One snapshot serves all three frames, so a release edge left over from the second
            // frame would show up in the third.
            snapshot.BeginFrame();
            input.Sample(snapshot);
            seen.Add($"{snapshot.PointerPosition.X},{snapshot.PointerPosition.Y} down={snapshot.PointerDown} "
                + $"press={snapshot.PointerPressed} release={snapshot.PointerReleased}");
        }

        // A release with nothing held moves the pointer and shows no edge, as "release" does.
        Assert.Equal(
            ["10,10 down=True press=True release=False", "30,40 down=False press=False release=True",
                "50,60 down=False press=False release=False"],
            seen);
    }

    [Fact]
    public void LaterCommandsQueueBehindEarlierOnes()
    {
        (GameHost host, ScriptRunner runner, InputProbe probe) = Start("tap 1 1\nwait 1\ntap 2 2\nwait 3");

        // A tap needs two frames and the first wait gives one. The 1 + 3 frames are just enough
        // for both taps, with no idle frame between them.
        RunScript(host, runner);

        // The second tap is queued behind the first one's release, which is still waiting.
        Assert.Equal(["press@1,1", "release", "press@2,2", "release"], probe.Frames);
    }

    [Theory]
    [InlineData("tap 540 960")]
    [InlineData("click " + TestScenes.Button)]
    public void TapAndClickReachTheButtonOnTheReleaseFrame(string command)
    {
        (GameHost host, ScriptRunner runner, _) = Start(command + "\nwait 1");
        var counter = host.Scene.Find(TestScenes.Counter).Require<Sayaç>();
        ButtonControl button = host.Scene.Find(TestScenes.Button).Require<ButtonControl>();

        RunScript(host, runner);
        // The script has ended after the press frame alone, and the release still waits in the
        // input. The state is noted here, before the next frame delivers the release and with it
        // the click.
        SceneObject? selectedAfterPress = host.Ui.Selected;
        int clicksAfterPress = counter.sayı;
        host.RunFrame(1f / 60f);

        Assert.Same(button.Owner, selectedAfterPress);
        Assert.Equal(0, clicksAfterPress);
        Assert.Equal(1, counter.sayı);
        Assert.Contains(TestScenes.ClickLine, host.Log.Snapshot());
    }

    /// <summary>
    /// At 100 pixels a unit, the ball lands at 540 + 100 = 640 and 960 + 200 = 1160, so y grows
    /// upwards in pointer coordinates.
    /// </summary>
    [Fact]
    public void ClickOnAWorldObjectTapsWhereTheCameraShowsIt()
    {
        (GameHost host, ScriptRunner runner, InputProbe probe) = Start("click " + TestScenes.Ball + "\nwait 1");

        RunScript(host, runner);

        // 1920 pixels show 19.2 units: the ball at (1, 2) sits 100 and 200 pixels off the centre.
        Assert.Equal(["press@640,1160"], probe.Frames);
    }

    [Fact]
    public void ClickOnAMissingNameIsAScriptFaultWithItsLine()
    {
        (GameHost host, ScriptRunner runner, _) = Start("wait 1\nclick Yok Böyle Bir Şey\nwait 1");

        // Advance is called by hand because RunScript would fail the test on a failed step. The
        // script parses well, as Start checks, so the missing name comes to light only when the
        // step is reached.
        ScriptStep first = runner.Advance();
        host.RunFrame(1f / 60f);
        ScriptStep second = runner.Advance();

        Assert.Equal(1, first.Frames);
        Assert.True(second.Failed);
        Assert.StartsWith("s.txt line 2: ", second.Error, StringComparison.Ordinal);
        Assert.Contains("Yok Böyle Bir Şey", second.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void DtChangesTheFrameTimeFromThenOn()
    {
        (_, ScriptRunner runner, _) = Start("wait 1\ndt 0.5\nwait 1");

        // The first Advance stops at the first wait, before the dt line, so the frame time is
        // still 1/60. The second carries out dt on its way to the next wait.
        float before = runner.FrameSeconds;
        runner.Advance();
        float during = runner.FrameSeconds;
        runner.Advance();

        Assert.Equal(1f / 60f, before);
        Assert.Equal(1f / 60f, during);
        Assert.Equal(0.5f, runner.FrameSeconds);
    }

    [Fact]
    public void SamplingQueuedAndIdleInputAllocatesNothing()
    {
        // This host has no probe in its scene, so what the probe gathers does not enter the count
        // of bytes.
        var host = new GameHost(new GameHostOptions { Scenes = TestScenes.Catalog() });
        var input = new ScriptedInput();
        host.AddInput(input);
        host.Start(0);
        // Going by the frame table, a tap and a back together take two frames, so 300 pairs fill
        // 600 frames.
        for (int i = 0; i < 300; i++)
        {
            input.Tap(new System.Numerics.Vector2(10f, 10f));
            input.Back();
        }
        // These frames let one-time allocations happen before the count begins. They use up 100 of
        // the 600 queued frames, so the 800 measured ones cover both the last 500 with input and
        // about 300 idle ones.
        for (int i = 0; i < 100; i++)
        {
            host.RunFrame(1f / 60f);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 800; i++)
        {
            host.RunFrame(1f / 60f);
        }
        // The counter covers this thread only, and it is read before the assertions so that their
        // own allocations stay out.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, input.PendingCount);
        Assert.Equal(0, allocated);
    }

    private static (GameHost Host, ScriptRunner Runner, InputProbe Probe) Start(string text, bool keyPresses = false)
    {
        // Set by the callback below when the scene is built, which must have happened by the time
        // host.Start(0) returns, since the probe is handed out as not null.
        InputProbe? probe = null;
        var host = new GameHost(new GameHostOptions
        {
            Scenes = TestScenes.Catalog(scene => probe = scene.Create("Probe").Add(new InputProbe())),
        });
        var input = new ScriptedInput();
        host.AddInput(input);
        if (keyPresses)
        {
            host.AddInput(new KeyPresses(host));
        }
        host.Start(0);
        Script script = ScriptParser.Parse(text, "s.txt");
        // A script that does not parse stops the test here with the parser's message, before a
        // runner is made for it.
        Assert.True(script.Ok, script.Error);
        return (host, new ScriptRunner(script, host, input), probe!);
    }

    /// <summary>
    /// Input still queued when the script ends stays in the ScriptedInput, and a later RunFrame
    /// delivers it; the tap and click test relies on that.
    /// </summary>
    private static void RunScript(GameHost host, ScriptRunner runner)
    {
        for (ScriptStep step = runner.Advance(); !step.Ended; step = runner.Advance())
        {
            Assert.False(step.Failed, step.Error);
            for (int i = 0; i < step.Frames; i++)
            {
                // FrameSeconds is read after Advance, so a dt line takes effect from the frames of
                // the wait that follows it.
                host.RunFrame(runner.FrameSeconds);
            }
        }
    }
}
