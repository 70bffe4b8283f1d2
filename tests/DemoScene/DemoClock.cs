// The demo scene: the labels, one counting whole seconds and one counting button clicks.
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;

namespace Gapswing.Demo;

/// <summary>Shows the whole seconds since set-up on "Seconds" and the click count of "Button" on
/// "Clicks".</summary>
public sealed class DemoClock : Component, IFrameStep
{
    private TextLabel? _seconds;
    private TextLabel? _clicks;
    private float _time;

    public int ButtonClicks { get; private set; }

    protected override void OnSetUp()
    {
        _seconds = Find("Seconds").Require<TextLabel>();
        _clicks = Find("Clicks").Require<TextLabel>();
        _seconds.SetNumber(0);
        Find("Button").Require<ButtonControl>().AddClickHandler(OnClick);
    }

    public void OnFrame(float dt)
    {
        _time += dt;
        _seconds?.SetNumber((int)_time);
    }

    private void OnClick()
    {
        ButtonClicks++;
        _clicks?.SetNumber(ButtonClicks);
    }
}
