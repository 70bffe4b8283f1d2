// The toast stand-in as the menu uses it, and the store link behind the rate button.
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Ui;
using Gapswing.Game.Tests.Harness;
using Gapswing.Platform.Store;
using Gapswing.Platform.Toast;
using Gapswing.Scenes;
using Gapswing.State;
using Xunit;

namespace Gapswing.Game.Tests.Menu;

/// <summary>
/// Checks the toast in the running menu scene and the store link that falls back on it. The toast
/// tests queue a message with Show and then Step, because a message takes effect in the next frame,
/// not in the call. The store link is tested through the rate button and also directly, with Opener
/// and ToastRecorder standing in for the device and the toast. The test that blocks the thread pool
/// lives in its own class and collection, away from the tests that run in parallel.
/// </summary>
public sealed class ToastAndStoreTests
{
    [Fact]
    public void A_toast_shows_from_the_next_frame_over_everything_then_fades_out()
    {
        using GameHarness game = MenuKit.StartMenu();
        LocalToast toast = game.Toast();
        SceneObject root = game.Find("Toast");
        Assert.False(root.Active);

        toast.Show("Hello there");
        // Show has only queued the message here; the text stays null until a frame has run.
        Assert.Null(toast.CurrentText);
        game.Step();

        Assert.Equal("Hello there", toast.CurrentText);
        Assert.True(root.Active);
        Assert.Equal("Hello there", game.Get<TextLabel>("ToastText").Text);
        // The toast must be the last parentless UI object in the scene's list, which is what puts
        // it over the rest of the menu.
        Assert.Same(root, LastUiRoot(game.Scene));

        // Counted from the call to Show at 60 frames a second, the checks fall at 111 frames (1.85
        // seconds, still opaque), 123 (2.05 seconds, fading) and 143 (2.38 seconds, gone).
        game.Step(110);
        Assert.Equal(1f, toast.Opacity);
        game.Step(12);
        Assert.InRange(toast.Opacity, 0.05f, 0.95f);
        Assert.InRange(game.Get<TextLabel>("ToastText").Color.A, 0.05f, 0.95f);
        game.Step(20);
        Assert.Null(toast.CurrentText);
        Assert.False(root.Active);
    }

    /// <summary>
    /// Walks the whole list and keeps the latest match, so the result is the last UI root in list
    /// order, or null when there is none.
    /// </summary>
    private static SceneObject? LastUiRoot(Scene scene)
    {
        SceneObject? last = null;
        foreach (SceneObject obj in scene.Objects)
        {
            if (obj.Parent is null && obj.Space == ObjectSpace.Ui)
            {
                last = obj;
            }
        }
        return last;
    }

    [Fact]
    public void A_toast_keeps_showing_across_a_scene_change_and_a_new_one_replaces_it()
    {
        using GameHarness game = MenuKit.StartMenu();
        LocalToast toast = game.Toast();
        toast.Show("first");
        game.Step();

        game.Host.LoadScene(SceneTable.MainMenu);
        game.Step();
        // Find is asked again after the load, so the toast has to be present in the newly loaded
        // scene and not just in the old one.
        Assert.True(game.Find("Toast").Active);
        Assert.Equal("first", game.Get<TextLabel>("ToastText").Text);

        toast.Show("second");
        game.Step();
        Assert.Equal("second", toast.CurrentText);
        // The scene change does not count as showing "first" again: two messages give a count of
        // 2.
        Assert.Equal(2, toast.ShownCount);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_message_shows_nothing(string? message)
    {
        using GameHarness game = MenuKit.StartMenu();

        // The null case goes through on purpose; the operator just quiets the compiler, and Show
        // must accept null as it does an empty text.
        game.Toast().Show(message!);
        game.Step();

        Assert.Null(game.Toast().CurrentText);
        Assert.Equal(0, game.Toast().ShownCount);
    }

    [Fact]
    public void Many_toasts_asked_for_at_once_arrive_in_order()
    {
        using GameHarness game = MenuKit.StartMenu();
        LocalToast toast = game.Toast();

        for (int i = 0; i < 50; i++)
        {
            toast.Show("toast " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        // One frame takes in all 50 messages. Each counts as shown, and the last one, numbered 49
        // because the loop starts at 0, is the one left on screen.
        game.Step();

        Assert.Equal(50, toast.ShownCount);
        Assert.Equal("toast 49", toast.CurrentText);
    }

    [Fact]
    public void The_rate_button_opens_the_store_page_of_the_app()
    {
        using GameHarness game = MenuKit.StartMenu();

        game.Click(MenuNames.RateButton);

        Assert.Contains("Open URL: market://details?id=com.gapswing.game", game.Host.Log.Snapshot());
    }

    /// <summary>
    /// A null toastText means that no toast is expected, which goes with a device that opens the
    /// page.
    /// </summary>
    [Theory]
    [InlineData(true, null)]
    [InlineData(false, StoreLink.NotOpenedText)]
    public void A_store_page_that_cannot_be_opened_is_told_with_a_toast(bool opens, string? toastText)
    {
        var device = new Opener(opens);
        var toast = new ToastRecorder();

        bool opened = StoreLink.Open(device, toast);

        Assert.Equal(opens, opened);
        // Comparing whole lists also proves that the device was asked exactly once, and below that
        // no extra toast was shown.
        Assert.Equal([StoreLink.AppPageUrl], device.Asked);
        Assert.Equal(toastText is null ? [] : [toastText], toast.Shown);
    }

    /// <summary>
    /// Records the addresses asked for and gives the answer fixed at construction. CaptureScreen
    /// throws, so a store link that came to use it would fail the test.
    /// </summary>
    private sealed class Opener(bool opens) : Gapswing.Engine.Runtime.IDeviceServices
    {
        public List<string> Asked { get; } = [];

        public void Vibrate()
        {
        }

        public bool OpenUrl(string url)
        {
            Asked.Add(url);
            return opens;
        }

        public Gapswing.Engine.Runtime.ScreenPixels CaptureScreen(Gapswing.Engine.Runtime.PixelRegion region) =>
            throw new InvalidOperationException("no screen here");

        public string LocalDateTimeText() => string.Empty;
    }

    /// <summary>
    /// Unlike the toast in the game, this one takes a message at once, so no frame has to run
    /// before Shown is read.
    /// </summary>
    private sealed class ToastRecorder : IToastService
    {
        public List<string> Shown { get; } = [];

        public string? CurrentText => Shown.Count > 0 ? Shown[^1] : null;

        public void Show(string message) => Shown.Add(message);
    }

    /// <summary>
    /// The second case shows the escaping: a space becomes %20, &amp; becomes %26 and = becomes
    /// %3D. Left as it is, the &amp; would end the id value and begin another parameter.
    /// </summary>
    [Theory]
    [InlineData("com.gapswing.game", "market://details?id=com.gapswing.game")]
    [InlineData("a b&c=d", "market://details?id=a%20b%26c%3Dd")]
    public void The_store_link_keeps_the_identifier_one_query_value(string id, string url)
    {
        Assert.Equal(url, StoreLink.PageUrl(id));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void An_empty_identifier_is_refused_with_a_message(string id)
    {
        ArgumentException e = Assert.Throws<ArgumentException>(() => StoreLink.PageUrl(id));
        Assert.Contains("package identifier", e.Message, StringComparison.Ordinal);
    }
}

/// <summary>Holds the process's thread pool busy, so it runs alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BusyPoolCollection
{
    /// <summary>
    /// The definition and the test class must use the same name to be joined, so both take it from
    /// here.
    /// </summary>
    public const string Name = "busy thread pool";
}

[Collection(BusyPoolCollection.Name)]
public sealed class ToastOnABusyPoolTests
{
    [Fact]
    public void A_toast_shows_from_the_next_frame_while_the_thread_pool_is_slow_to_start_its_ui_thread()
    {
        using GameHarness game = MenuKit.StartMenu();
        LocalToast toast = game.Toast();
        // Every pool thread (and as many again) blocked, as a loaded machine's tests leave them: the
        // toast's UI thread waits for the pool to grow, or for the blockers to give up on their
        // own after a second and a half (longer than the frame used to wait for it).
        ThreadPool.GetMinThreads(out int workers, out _);
        // Disposed only once every blocker has run: a blocker that started after the test and met a
        // disposed event would throw on a pool thread and take the whole test process down.
        using var finished = new CountdownEvent(workers * 2);
        using var release = new ManualResetEventSlim(false);
        using var allBusy = new ManualResetEventSlim(false);
        int busy = 0;
        for (int i = 0; i < workers * 2; i++)
        {
            ThreadPool.UnsafeQueueUserWorkItem(_ =>
            {
                try
                {
                    // Exactly one blocker sees the count reach workers, the pool's minimum thread
                    // count, and that one reports the pool as busy. The other half of the blockers
                    // keep the queue filled.
                    if (Interlocked.Increment(ref busy) == workers)
                    {
                        allBusy.Set();
                    }
                    release.Wait(TimeSpan.FromSeconds(1.5));
                }
                finally
                {
                    // Signalled in a finally block so that the count always reaches zero and the
                    // wait at the end of the test can return.
                    finished.Signal();
                }
            }, null);
        }
        try
        {
            // Without this wait the toast could get a free pool thread before the blockers do, and
            // the test would prove nothing.
            allBusy.Wait();

            toast.Show("Hello there");
            game.Step();
            release.Set();

            Assert.Equal("Hello there", toast.CurrentText);
            Assert.Equal(1, toast.ShownCount);
        }
        finally
        {
            // Set again in case the frame threw before the first Set; a second Set does no harm.
            // It has to come before finished.Wait, or the blockers would hold the test until they
            // time out.
            release.Set();
            finished.Wait();
        }
    }
}
