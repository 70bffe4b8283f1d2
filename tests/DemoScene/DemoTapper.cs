// The demo scene: a scripted finger that keeps pressing the demo's button.
using System.Numerics;
using Gapswing.Engine.Input;
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Ui;

namespace Gapswing.Demo;

/// <summary>Presses the centre of the "Button" object's image every <c>period</c> frames and lets
/// go three frames later. Finds the button by name when it presses, so a scene without one is
/// never pressed.</summary>
public sealed class DemoTapper(GameHost host, int period) : IInputSource
{
    private readonly int _period = Math.Max(4, period);
    private long _frame;

    public void Sample(InputSnapshot snapshot)
    {
        long phase = _frame % _period;
        _frame++;
        if (phase == 0)
        {
            UiImage? image = host.Scene.TryFind("Button")?.Get<UiImage>();
            if (image is null)
            {
                return;
            }
            snapshot.PointerPosition = image.ScreenRect.Center;
            snapshot.PointerDown = true;
            snapshot.PointerPressed = true;
        }
        else if (phase == 3 && snapshot.PointerDown)
        {
            snapshot.PointerDown = false;
            snapshot.PointerReleased = true;
        }
    }
}
