// The shop's theme list on "Content2": while a finger is down the list follows it; after the
// release it eases to the card whose window holds the last value, and that card grows to full size.
using System.Numerics;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;

namespace Gapswing.Menu;

public sealed class Scroll2 : Component, IFrameStep
{
    // The references set to null! below are never null once the scene runs: the scene's build
    // sets the scene settings, set-up finds the rest by name, all before the first frame.

    public SceneObject scrollbar = null!;
    public float scroll_pos;
    public float[] pos = [];
    public float pozisyon2;

    protected override void OnSetUp()
    {
    }

    public void OnFrame(float dt)
    {
        IReadOnlyList<SceneObject> items = Owner.Children;
        int n = items.Count;
        // The list needs two cards to have positions at all.
        if (n < 2)
        {
            return;
        }
        // Rebuilt every frame, in place: the array is only replaced when the count changes.
        if (pos.Length != n)
        {
            pos = new float[n];
        }
        float step = 1f / (n - 1);
        for (int i = 0; i < n; i++)
        {
            pos[i] = i * step;
        }

        ScrollBar bar = scrollbar.Require<ScrollBar>();
        // A finger anywhere on the screen, not only on the list, holds the snapping off.
        if (Host.Input.PointerDown)
        {
            scroll_pos = bar.Value;
            return;
        }
        // On the desktop a wheel notch or an arrow key is a swipe of one card: it moves the
        // remembered value to the next card, and the list snaps there as after a release.
        // Only while the list is on the screen: a notch turned with the shop closed, or on its
        // other page, would leave the list at another card than the selected theme's.
        float notches = Host.Input.ScrollSteps;
        if (notches != 0f && OnScreen())
        {
            scroll_pos = Math.Clamp(pozisyon2 + MathF.Sign(notches) * step, 0f, 1f);
        }

        float half = 0.5f * step;
        for (int i = 0; i < n; i++)
        {
            if (InWindow(i, half))
            {
                pozisyon2 = pos[i];
                bar.Value = bar.Value + 0.1f * (pos[i] - bar.Value);
            }
        }
        for (int i = 0; i < n; i++)
        {
            if (!InWindow(i, half))
            {
                continue;
            }
            for (int k = 0; k < n; k++)
            {
                SceneObject item = items[k];
                float target = k == i ? 1f : 0.8f;
                Vector3 s = item.LocalScale;
                item.LocalScale = new Vector3(s.X + (target - s.X) * 0.1f, s.Y + (target - s.Y) * 0.1f, 0f);
            }
        }
    }

    /// <summary>True while the centre of the list's view lies on the screen.</summary>
    private bool OnScreen()
    {
        Vector3 at = (Owner.Parent ?? Owner).Position;
        return at.X >= 0f && at.X <= Host.Screen.Width && at.Y >= 0f && at.Y <= Host.Screen.Height;
    }

    private bool InWindow(int i, float half) => pos[i] - half < scroll_pos && scroll_pos < pos[i] + half;
}
