// Animation players: the frame shown follows normalised time; enabling restarts the default
// state; Play jumps to a state at a given normalised time.
using Gapswing.Engine.Animation;
using Gapswing.Engine.Core;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Tests.Support;
using Gapswing.Engine.Ui;
using Xunit;

namespace Gapswing.Engine.Tests.Animation;

public sealed class AnimationPlayerTests
{
    // Four frames at 8 per second: a run takes half a second, a 1/16 s frame is an eighth of it.
    private const float Dt = 1f / 16f;
    private static readonly Picture[] Frames = Picture.Frames("coin", "coin.png", 4);

    [Theory]
    [InlineData(0f, true, 0)]
    [InlineData(0.24f, true, 0)]
    [InlineData(0.25f, true, 1)]
    [InlineData(0.5f, true, 2)]
    [InlineData(0.99f, true, 3)]
    [InlineData(1f, true, 0)]
    [InlineData(1.25f, true, 1)]
    [InlineData(7.75f, true, 3)]
    [InlineData(-0.25f, true, 3)]
    [InlineData(1f, false, 3)]
    [InlineData(5f, false, 3)]
    [InlineData(-1f, false, 0)]
    public void FrameFollowsNormalisedTime(float normalizedTime, bool loop, int frame)
    {
        var clip = new AnimationClip(Frames, 8f, loop);

        Assert.Same(Frames[frame], clip.FrameAt(normalizedTime));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(4, 2)]
    [InlineData(7, 3)]
    [InlineData(8, 0)]
    [InlineData(10, 1)]
    public void PlayerAdvancesByFrameTime(int frames, int shown)
    {
        GameHost host = Start(out SpriteRenderer sprite, out _);

        host.Run(frames, Dt);

        Assert.Same(Frames[shown], sprite.Picture);
    }

    [Fact]
    public void PlayJumpsToTheStateAtTheNormalisedTime()
    {
        GameHost host = Start(out SpriteRenderer sprite, out AnimationPlayer player);

        player.Play("spin", 0.5f);

        Assert.Equal("spin", player.CurrentState);
        Assert.Equal(0.5f, player.NormalizedTime);
        Assert.Same(Frames[1], sprite.Picture);
        // Half a run later the reversed clip is back at its first frame.
        host.Run(4, Dt);
        Assert.Same(Frames[3], sprite.Picture);

        player.Play("no such state", 0.25f);
        Assert.Equal("spin", player.CurrentState);
    }

    [Fact]
    public void EnablingRestartsTheDefaultStateAndDisablingFreezesThePicture()
    {
        GameHost host = Start(out SpriteRenderer sprite, out AnimationPlayer player);
        player.Play("spin", 0.5f);
        host.Run(1, Dt);

        player.Enabled = false;
        Picture frozen = sprite.Picture!;
        host.Run(5, Dt);
        Assert.Same(frozen, sprite.Picture);

        player.Enabled = true;
        Assert.Equal("shine", player.CurrentState);
        Assert.Equal(0f, player.NormalizedTime);
        Assert.Same(Frames[0], sprite.Picture);
    }

    [Fact]
    public void WithoutASpriteItAnimatesTheUiImage()
    {
        GameHost host = TestHost.Start(static scene =>
        {
            SceneObject o = scene.Create("Icon", space: ObjectSpace.Ui);
            o.Add(new UiImage());
            o.Add(new AnimationPlayer().AddState("shine", new AnimationClip(Frames, 8f)));
        });
        UiImage image = host.Scene.Find("Icon").Require<UiImage>();

        host.Run(2, Dt);

        Assert.Same(Frames[1], image.Picture);
    }

    // What a running player shows after its states or its object change under it.
    [Theory]
    // Two 1/16 s frames in, the forward clip shows frame 1 and the reversed one frame 2 of the
    // sheet; a copy starts its default state afresh and animates its own sprite.
    [InlineData("the playing state's clip replaced", 2)]
    [InlineData("another state's clip replaced", 1)]
    [InlineData("a second sprite added", 1)]
    [InlineData("copied", 0)]
    public void PlayerFollowsChangesToItsStatesAndObject(string change, int shown)
    {
        var reversed = new Picture[] { Frames[3], Frames[2], Frames[1], Frames[0] };
        GameHost host = Start(out SpriteRenderer sprite, out AnimationPlayer player);
        host.Run(1, Dt);
        switch (change)
        {
            case "the playing state's clip replaced":
                player.AddState("shine", new AnimationClip(reversed, 8f));
                break;
            case "another state's clip replaced":
                player.AddState("spin", new AnimationClip(reversed, 8f));
                break;
            case "a second sprite added":
                // The first sprite of the object stays the one it animates.
                player.Owner.Add(new SpriteRenderer());
                break;
            case "copied":
                // Copied once the original's picture has moved on from the first frame.
                host.Run(2, Dt);
                SceneObject copy = host.Scene.Copy(player.Owner, "Coin copy", null);
                sprite = copy.Require<SpriteRenderer>();
                break;
        }

        host.Run(1, Dt);

        Assert.Same(Frames[shown], sprite.Picture);
    }

    private static GameHost Start(out SpriteRenderer sprite, out AnimationPlayer player)
    {
        GameHost host = TestHost.Start(static scene =>
        {
            SceneObject o = scene.Create("Coin");
            o.Add(new SpriteRenderer());
            o.Add(new AnimationPlayer()
                .AddState("shine", new AnimationClip(Frames, 8f))
                .AddState("spin", new AnimationClip([Frames[3], Frames[2], Frames[1], Frames[0]], 8f)));
        });
        SceneObject coin = host.Scene.Find("Coin");
        sprite = coin.Require<SpriteRenderer>();
        player = coin.Require<AnimationPlayer>();
        return host;
    }
}
