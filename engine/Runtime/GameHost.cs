// The frame loop. WARNING: the order of the steps in RunFrame is the engine's contract with the
// game (input, queue, UI, contacts, steps, scene load, drawing); do not reorder. The phases and
// their order are named once, in FramePhase.
using System.Numerics;
using Gapswing.Engine.Audio;
using Gapswing.Engine.Core;
using Gapswing.Engine.Input;
using Gapswing.Engine.Physics;
using Gapswing.Engine.Rendering;
using Gapswing.Engine.Scenes;
using Gapswing.Engine.Storage;
using Gapswing.Engine.Ui;

namespace Gapswing.Engine.Runtime;

/// <summary>Runs scenes one frame at a time on the calling thread. It never reads a clock: the
/// backend passes each frame's real seconds in, and the host scales them by <see cref="TimeScale"/>.</summary>
public sealed class GameHost
{
    private readonly SceneCatalog _catalog;
    private readonly List<IInputSource> _inputs = [];
    private readonly List<FrameHookEntry>[] _hooks = NewHookLists();
    private readonly ContactSolver _contacts = new();
    private readonly List<SceneObject> _uiOrder = [];
    private WorldDrawEntry[] _worldOrder = [];
    private int _worldOrderCount;
    private int _worldOrderVersion = -1;
    private Scene? _worldOrderScene;
    private int _uiOrderVersion = -1;
    private Scene? _uiOrderScene;
    private UiDrawEntry[] _uiDrawables = [];
    private int _uiDrawableCount;
    private readonly List<ScrollView> _clipOwners = [];
    private int _uiDrawablesHierarchy = -1;
    private int _uiDrawablesComponents = -1;
    private Scene? _uiDrawablesScene;
    private int? _pendingScene;
    private Scene? _scene;

    public GameHost(GameHostOptions options)
    {
        _catalog = options.Scenes;
        Log = options.Log ?? new GameLog();
        Screen = options.Screen;
        Seed = options.Seed;
        Generator = options.Generator;
        Random = SeededRandom.Create(options.Generator, options.Seed);
        Prefs = options.Prefs ?? PreferenceStore.InMemory();
        Sound = options.Sound ?? new SilentSoundOutput();
        Surface = options.Surface;
        Device = options.Device ?? new HeadlessDevice(Log);
        AssetRoot = options.AssetRoot;
    }

    public ScreenInfo Screen { get; }

    public int Seed { get; }

    /// <summary>The generator behind <see cref="Random"/> and <see cref="CreateRandom"/>.</summary>
    public RandomGenerator Generator { get; }

    /// <summary>Every random draw of a run comes from here (or from sources seeded from it).</summary>
    public SeededRandom Random { get; }

    /// <summary>A source of the run's generator of its own, for draws that must not shift the
    /// host's (a stand-in's, the bot's, a particle effect's).</summary>
    public SeededRandom CreateRandom(int seed) => SeededRandom.Create(Generator, seed);

    public PreferenceStore Prefs { get; }

    public GameLog Log { get; }

    public MainThreadQueue MainThread { get; } = new();

    public HostServices Services { get; } = new();

    public UiEventSystem Ui { get; } = new();

    public InputSnapshot Input { get; } = new();

    public ISoundOutput Sound { get; }

    public IFrameSurface? Surface { get; set; }

    public IDeviceServices Device { get; }

    public string AssetRoot { get; }

    /// <summary>Multiplies the frame time; 0 freezes all motion while steps keep running.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The last frame's time in seconds, already scaled.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    public Scene Scene => _scene ?? throw new InvalidOperationException("No scene is loaded.");

    public int SceneIndex => _scene?.BuildIndex ?? -1;

    public bool QuitRequested { get; private set; }

    public DrawList DrawList { get; } = new();

    public ViewTransform View { get; private set; }

    /// <summary>Raised after every frame (after drawing), for traces and recorders.</summary>
    public event Action<GameHost>? FrameCompleted;

    /// <summary>Raised when a scene has been built and started.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Adds an input source; sources write each frame's input in the order they were added.</summary>
    public void AddInput(IInputSource source) => _inputs.Add(source);

    /// <summary>Runs <paramref name="hook"/> at the start of <paramref name="phase"/> every frame.
    /// Hooks of one phase run by <paramref name="order"/>, lowest first; the order is stated by
    /// each caller, never taken from the order of the calls, so two hooks of one phase may not
    /// share it.</summary>
    public void AddFrameHook(FramePhase phase, int order, IFrameHook hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        if ((uint)phase > (uint)FramePhase.EndOfFrame)
        {
            throw new ArgumentOutOfRangeException(nameof(phase), phase, "Not a frame phase.");
        }
        List<FrameHookEntry> hooks = _hooks[(int)phase];
        int at = hooks.Count;
        for (int i = 0; i < hooks.Count; i++)
        {
            if (hooks[i].Order == order)
            {
                throw new InvalidOperationException(
                    $"Two frame hooks of phase {phase} have order {order}: {hooks[i].Hook.GetType().Name} and {hook.GetType().Name}.");
            }
            if (hooks[i].Order > order && at == hooks.Count)
            {
                at = i;
            }
        }
        hooks.Insert(at, new FrameHookEntry(order, hook));
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Asks for a scene; it is loaded at the end of the current frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_catalog.Contains(buildIndex))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");
        }
        _pendingScene = buildIndex;
    }

    /// <summary>Loads the first scene at once, before any frame.</summary>
    public void Start(int buildIndex)
    {
        if (!_catalog.Contains(buildIndex))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");
        }
        SwitchScene(buildIndex);
    }

    public void RunFrame(float realDeltaSeconds)
    {
        Scene scene = Scene;
        UnscaledDeltaTime = realDeltaSeconds;
        DeltaTime = realDeltaSeconds * TimeScale;
        FrameCount++;
        // Components added anywhere in this frame (queued actions, clicks, contacts, steps) are
        // stepped from the next frame on, so only the steppers present now take part.
        int stepperCount = scene.Steppers.Count;

        RunHooks(FramePhase.BeforeInput);
        Input.BeginFrame();
        RunHooks(FramePhase.Input);
        SampleInput();
        RunHooks(FramePhase.AfterInput);
        NotifyFocusAndPause(scene);
        RunHooks(FramePhase.Queue);
        DrainMainThreadQueue();
        RunHooks(FramePhase.Ui);
        HandleUiPointer(scene);
        HandleUiKeys(scene);
        RunHooks(FramePhase.Contacts);
        _contacts.Step(scene);
        RunHooks(FramePhase.Update);
        RunFrameSteps(scene, stepperCount);
        RunHooks(FramePhase.LateUpdate);
        Sound.Update();
        RunHooks(FramePhase.SceneLoad);
        ApplySceneLoad();
        SettleFocus();
        RunHooks(FramePhase.Draw);
        Draw();
        RunHooks(FramePhase.EndOfFrame);
        FrameCompleted?.Invoke(this);
    }

    private void RunHooks(FramePhase phase)
    {
        List<FrameHookEntry> hooks = _hooks[(int)phase];
        for (int i = 0; i < hooks.Count; i++)
        {
            hooks[i].Hook.OnPhase(phase);
        }
    }

    private static List<FrameHookEntry>[] NewHookLists()
    {
        var lists = new List<FrameHookEntry>[(int)FramePhase.EndOfFrame + 1];
        for (int i = 0; i < lists.Length; i++)
        {
            lists[i] = [];
        }
        return lists;
    }

    private void SampleInput()
    {
        for (int i = 0; i < _inputs.Count; i++)
        {
            _inputs[i].Sample(Input);
        }
    }

    private void NotifyFocusAndPause(Scene scene)
    {
        if (Input.FocusChange is bool focus)
        {
            List<Component> all = scene.AllComponents;
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i] is IAppFocusListener l && all[i].IsLive)
                {
                    l.OnAppFocus(focus);
                }
            }
        }
        if (Input.PauseChange is bool paused)
        {
            List<Component> all = scene.AllComponents;
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i] is IAppPauseListener l && all[i].IsLive)
                {
                    l.OnAppPause(paused);
                }
            }
        }
    }

    // A failing posted action is a bug in its poster; it is reported and the others still run.
    private void DrainMainThreadQueue() => MainThread.Drain(ReportQueuedFailure);

    private static void ReportQueuedFailure(Exception ex) =>
        GameLog.Diagnostics(LogLevel.Error, "A queued action failed: " + ex);

    private void HandleUiPointer(Scene scene)
    {
        if (!Input.PointerPressed && !Input.PointerReleased)
        {
            return;
        }
        Ui.Process(UiDrawOrder(scene), Input.PointerPressed, Input.PointerReleased, Input.PointerPosition);
    }

    private void HandleUiKeys(Scene scene)
    {
        Ui.ProcessKeys(UiDrawOrder(scene), Input.KeysPressed, Input.CentreTapKeys, ScreenSize);
    }

    // The frame's steps may have hidden or covered the focused button: the focus moves on now,
    // so the next frame's sources know whether the tap keys tap the centre.
    private void SettleFocus()
    {
        Scene scene = Scene;
        Ui.RefreshFocus(UiDrawOrder(scene), ScreenSize);
        Input.CentreTapKeys = Ui.Focused is null ? InputKeys.TapKeys : InputKeys.None;
    }

    /// <summary>The screen's size in device pixels.</summary>
    public Vector2 ScreenSize => new(Screen.Width, Screen.Height);

    /// <summary>The current scene's UI objects in draw order (back to front).</summary>
    public List<SceneObject> CurrentUiOrder() => UiDrawOrder(Scene);

    private void RunFrameSteps(Scene scene, int stepperCount)
    {
        scene.ApplyPendingSetUps();
        List<Component> steppers = scene.Steppers;
        List<IFrameStep> steps = scene.Steps;
        float dt = DeltaTime;
        for (int i = 0; i < stepperCount; i++)
        {
            Component c = steppers[i];
            if (!c.IsLive)
            {
                continue;
            }
            if (!c.SetUpDone)
            {
                c.SetUpDone = true;
                c.OnSetUp();
            }
            steps[i].OnFrame(dt);
        }
        scene.ApplyRemovals();
    }

    private void ApplySceneLoad()
    {
        if (_pendingScene is int next)
        {
            _pendingScene = null;
            SwitchScene(next);
        }
    }

    private void SwitchScene(int buildIndex)
    {
        _scene?.Unload();
        Sound.StopAll();
        Ui.Reset();
        _contacts.Reset();
        (string name, Action<Scene> build) = _catalog.Get(buildIndex);
        var scene = new Scene(this, buildIndex, name);
        _scene = scene;
        build(scene);
        scene.Start();
        SceneLoaded?.Invoke(scene);
    }

    private void Draw()
    {
        Scene scene = Scene;
        Vector2 cam = Vector2.Zero;
        if (scene.FirstCamera is Camera c)
        {
            Vector3 p = c.Owner.Position;
            cam = new Vector2(p.X, p.Y);
        }
        View = new ViewTransform(Screen.Width, Screen.Height, cam);
        DrawList list = DrawList;
        list.Clear();
        SortWorldDrawables(scene);
        WorldDrawEntry[] world = _worldOrder;
        for (int i = 0; i < _worldOrderCount; i++)
        {
            ref WorldDrawEntry e = ref world[i];
            if (e.Component.IsLive)
            {
                DrawWithLook(list, e.Component, e.Drawable);
            }
        }
        UiDrawEntry[] ui = UiDrawables(scene);
        SceneObject? owner = null;
        bool ownerActive = false;
        for (int i = 0; i < _uiDrawableCount; i++)
        {
            ref UiDrawEntry e = ref ui[i];
            if (!ReferenceEquals(e.Owner, owner))
            {
                owner = e.Owner;
                ownerActive = owner.ActiveInHierarchy;
            }
            if (e.Clip != ClipMark.None)
            {
                // A scroll view's clip brackets its subtree; both ends ask the same question,
                // so they come in pairs.
                if (ownerActive && e.Component.Enabled && e.Component is ScrollView { ClipsContent: true } view)
                {
                    ref DrawCommand clip = ref list.Add();
                    clip.Kind = e.Clip == ClipMark.Begin ? DrawKind.ClipBegin : DrawKind.ClipEnd;
                    (clip.Center, clip.Size) = view.ClipRect;
                    clip.Source = owner.Name;
                }
                continue;
            }
            if (ownerActive && e.Component.Enabled)
            {
                DrawWithLook(list, e.Component, e.Drawable);
            }
        }
        if (Ui.Focused is UiImage focused && focused.IsLive)
        {
            FocusRing.Draw(list, focused, Screen.Height);
        }
        Surface?.Present(list, View);
    }

    // A button's pressed or disabled look is laid over the draws its pictures just added.
    private void DrawWithLook(DrawList list, Component component, IDrawable drawable)
    {
        int start = list.Count;
        drawable.Draw(list, View);
        if (ButtonLooks.Of(component.Owner) is ButtonControl button)
        {
            ButtonLooks.Apply(list, start, button, View);
        }
    }

    /// <summary>World drawables by sorting order, ties in scene order. The entries keep last
    /// frame's order and are insertion-sorted on (sorting order, place in the scene), which gives
    /// the one order a stable sort of the scene's list gives; an unchanged order costs one pass.
    /// The list is rebuilt from the scene's when a drawable joins or leaves it.</summary>
    private void SortWorldDrawables(Scene scene)
    {
        List<IDrawable> src = scene.WorldDrawables;
        if (!ReferenceEquals(_worldOrderScene, scene) || _worldOrderVersion != scene.ComponentsVersion)
        {
            if (_worldOrder.Length < src.Count)
            {
                _worldOrder = new WorldDrawEntry[Math.Max(src.Count, _worldOrder.Length * 2)];
            }
            Array.Clear(_worldOrder);
            for (int i = 0; i < src.Count; i++)
            {
                _worldOrder[i] = new WorldDrawEntry((Component)src[i], src[i], i);
            }
            _worldOrderCount = src.Count;
            _worldOrderScene = scene;
            _worldOrderVersion = scene.ComponentsVersion;
        }
        WorldDrawEntry[] order = _worldOrder;
        for (int i = 0; i < _worldOrderCount; i++)
        {
            order[i].Order = order[i].Drawable.SortingOrder;
        }
        for (int i = 1; i < _worldOrderCount; i++)
        {
            WorldDrawEntry e = order[i];
            int j = i;
            while (j > 0 && e.GoesBefore(in order[j - 1]))
            {
                order[j] = order[j - 1];
                j--;
            }
            order[j] = e;
        }
    }

    /// <summary>The drawable components of the UI objects in draw order, rebuilt when the
    /// hierarchy or the scene's components change.</summary>
    private UiDrawEntry[] UiDrawables(Scene scene)
    {
        List<SceneObject> objects = UiDrawOrder(scene);
        if (ReferenceEquals(_uiDrawablesScene, scene) && _uiDrawablesHierarchy == scene.HierarchyVersion
            && _uiDrawablesComponents == scene.ComponentsVersion)
        {
            return _uiDrawables;
        }
        Array.Clear(_uiDrawables);
        _uiDrawableCount = 0;
        _clipOwners.Clear();
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            // Objects come depth first: a scroll view's subtree ends at the first object that is
            // not below it.
            while (_clipOwners.Count > 0 && !IsBelow(o, _clipOwners[^1].Owner))
            {
                AddUiEntry(new UiDrawEntry(_clipOwners[^1].Owner, _clipOwners[^1], null, ClipMark.End));
                _clipOwners.RemoveAt(_clipOwners.Count - 1);
            }
            IReadOnlyList<Component> comps = o.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is ScrollView view)
                {
                    AddUiEntry(new UiDrawEntry(o, view, null, ClipMark.Begin));
                    _clipOwners.Add(view);
                }
            }
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is IDrawable d)
                {
                    AddUiEntry(new UiDrawEntry(o, comps[k], d, ClipMark.None));
                }
            }
        }
        for (int c = _clipOwners.Count - 1; c >= 0; c--)
        {
            AddUiEntry(new UiDrawEntry(_clipOwners[c].Owner, _clipOwners[c], null, ClipMark.End));
        }
        _clipOwners.Clear();
        _uiDrawablesScene = scene;
        _uiDrawablesHierarchy = scene.HierarchyVersion;
        _uiDrawablesComponents = scene.ComponentsVersion;
        return _uiDrawables;
    }

    private void AddUiEntry(in UiDrawEntry entry)
    {
        if (_uiDrawableCount == _uiDrawables.Length)
        {
            Array.Resize(ref _uiDrawables, Math.Max(16, _uiDrawables.Length * 2));
        }
        _uiDrawables[_uiDrawableCount++] = entry;
    }

    private static bool IsBelow(SceneObject o, SceneObject ancestor)
    {
        for (SceneObject? p = o.Parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, ancestor))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>UI objects depth first in creation order: the order they are drawn, back to front.</summary>
    internal List<SceneObject> UiDrawOrder(Scene scene)
    {
        if (ReferenceEquals(_uiOrderScene, scene) && _uiOrderVersion == scene.HierarchyVersion)
        {
            return _uiOrder;
        }
        _uiOrder.Clear();
        IReadOnlyList<SceneObject> objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (o.Parent is null && o.Space == ObjectSpace.Ui && !o.Destroyed)
            {
                AddUiTree(o);
            }
        }
        _uiOrderScene = scene;
        _uiOrderVersion = scene.HierarchyVersion;
        return _uiOrder;
    }

    private void AddUiTree(SceneObject o)
    {
        _uiOrder.Add(o);
        IReadOnlyList<SceneObject> children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            AddUiTree(children[i]);
        }
    }

    /// <summary>A world drawable with its sorting order of this frame and its place in the scene.</summary>
    private struct WorldDrawEntry(Component component, IDrawable drawable, int scenePlace)
    {
        public readonly Component Component = component;
        public readonly IDrawable Drawable = drawable;
        public readonly int ScenePlace = scenePlace;
        public int Order;

        public readonly bool GoesBefore(in WorldDrawEntry other) =>
            Order < other.Order || (Order == other.Order && ScenePlace < other.ScenePlace);
    }

    private readonly record struct FrameHookEntry(int Order, IFrameHook Hook);

    /// <summary>A UI drawable, or one end of a scroll view's clip (then with no drawable).</summary>
    private readonly struct UiDrawEntry(SceneObject owner, Component component, IDrawable? drawable, ClipMark clip)
    {
        public readonly SceneObject Owner = owner;
        public readonly Component Component = component;
        public readonly IDrawable Drawable = drawable!;
        public readonly ClipMark Clip = clip;
    }

    private enum ClipMark : byte
    {
        None,
        Begin,
        End,
    }
}
