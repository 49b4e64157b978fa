using Sunplume.Engine.Audio;
using Sunplume.Engine.Input;
using Sunplume.Engine.Net;
using Sunplume.Engine.Platform;
using Sunplume.Engine.Random;
using Sunplume.Engine.Routines;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Storage;
using Sunplume.Engine.Time;
using Sunplume.Engine.Widgets;

namespace Sunplume.Engine;

/// <summary>What a host gives the engine when a run starts.</summary>
public sealed record RuntimeOptions
{
    public required Folders Folders { get; init; }
    public required IRandomSource Random { get; init; }
    public required IFormTransport Transport { get; init; }
    public required Func<DateTime> UtcNow { get; init; }
    public string? DeviceId { get; init; }
    public int ScreenWidth { get; init; } = 1024;
    public int ScreenHeight { get; init; } = 768;
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];
}

/// <summary>
/// Everything one run of the engine holds, and the frame order:
/// 1) the host has fed input; 2) every active component's update, in creation order;
/// 3) routines whose wait is over; 4) late updates; 5) end of frame (end-of-frame routines,
/// components' end-of-frame calls, delayed destroys); then the immediate-mode GUI pass and the
/// frame's one write of the plain settings and its other commits (<see cref="FrameEnding"/>), after
/// which the host renders.
/// </summary>
public sealed class World
{
    private readonly List<Component> components = new();
    // The same components in creation order, each list holding only those that override its call,
    // and those not yet started: the frame passes skip the rest without looking at them.
    private readonly List<Component> updates = new();
    private readonly List<Component> lateUpdates = new();
    private readonly List<Component> endOfFrames = new();
    private readonly List<Component> guis = new();
    private readonly List<Component> unstarted = new();
    private bool componentDestroyed;
    // set when a component may have become ready to start: added, enabled or activated
    private bool startsDue;
    private readonly List<(SceneObject Target, double At)> delayedDestroys = new();
    private readonly PointerPass pointerPass = new();
    private long nextObjectId;
    private long nextComponentOrder;

    internal World(RuntimeOptions options)
    {
        Clock = new GameClock(options.UtcNow);
        Random = options.Random;
        Log = new PlatformLog();
        foreach (var sink in options.LogSinks) Log.Attach(sink);
        Folders = options.Folders;
        Device = new DeviceFacts(options.Folders, options.DeviceId);
        Settings = new SettingsStore(options.Folders.InMemory ? null : options.Folders.ConfigFolder, Log);
        Net = new FormPoster(options.Transport);
        Screen = new ScreenInfo { Width = options.ScreenWidth, Height = options.ScreenHeight };
        Links = new DesktopLinkOpener([], Log);
        Scenes = new SceneManager(Log);
        Resources = new Resources(Log);
        Gui = new ImGui(Input, Screen);
        Store = new TestStore(new Dictionary<string, decimal>(), Device.DataFolder);
    }

    public GameClock Clock { get; }
    public IRandomSource Random { get; }
    public PlatformLog Log { get; }
    public Folders Folders { get; }
    public DeviceFacts Device { get; }
    public SettingsStore Settings { get; }
    public FormPoster Net { get; }
    public ScreenInfo Screen { get; }
    public SceneManager Scenes { get; }
    public Resources Resources { get; }
    public Atlas Atlas { get; } = new();
    public MaterialLibrary Materials { get; } = new();
    public PointerInput Input { get; } = new();
    public AudioSystem Audio { get; } = new();
    public RoutineScheduler Routines { get; } = new();
    public ImGui Gui { get; }
    public LocalSocialService Social { get; } = new();

    /// <summary>Opens nothing until the host gives it the build's links.</summary>
    public ILinkOpener Links { get; set; }

    /// <summary>The platform's app store; the desktop's is a test store.</summary>
    public IStore Store { get; set; }

    /// <summary>The platform's advert network; the desktop's shows the house's test adverts.</summary>
    public IAdvertNetwork Adverts { get; set; } = new TestAdvertNetwork();

    internal List<Camera> Cameras { get; } = new();
    internal List<BoxCollider> Colliders { get; } = new();
    internal List<PushButton> Buttons { get; } = new();
    internal List<Slider> Sliders { get; } = new();

    /// <summary>Pointer 0 is held on a button or a slider: the press is theirs, not the scene's.</summary>
    public bool PointerOnControl => pointerPass.HoldsControl;

    /// <summary>The scene uses Escape as its own way back, so the host does not ask whether to quit.</summary>
    public bool SceneTakesEscape { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Runs last in every frame, once nothing more of the frame can change: where a store writes
    /// what the frame changed, as one piece.
    /// </summary>
    public event Action? FrameEnding;

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool InFrame { get; private set; }

    internal long NextObjectId() => nextObjectId++;

    internal void Register(Component c)
    {
        c.Order = nextComponentOrder++;
        components.Add(c);
        unstarted.Add(c);
        startsDue = true;
        var calls = FrameCalls.Of(c.GetType());
        if ((calls & FrameCalls.Call.Update) != 0) updates.Add(c);
        if ((calls & FrameCalls.Call.LateUpdate) != 0) lateUpdates.Add(c);
        if ((calls & FrameCalls.Call.EndOfFrame) != 0) endOfFrames.Add(c);
        if ((calls & FrameCalls.Call.OnGUI) != 0) guis.Add(c);
    }

    internal void ComponentDestroyed() => componentDestroyed = true;

    internal void StartsMayBeDue() => startsDue = true;

    internal void DestroyLater(SceneObject target, float seconds) =>
        delayedDestroys.Add((target, Clock.TimePrecise + seconds));

    /// <summary>Runs one frame of <paramref name="dt"/> seconds, in the engine's frame order.</summary>
    public void Step(double dt)
    {
        InFrame = true;
        Settings.BeginFrame();
        Clock.BeginFrame(dt);
        Net.Poll();
        Social.Poll();
        Scenes.CompletePendingLoads();
        pointerPass.Run(this);
        // what a screen drawn in front takes is not the scene's to hear
        Input.WithholdFromScene(at => Gui.Covers(at, Screen.Height), Gui.ScreenInFront);

        StartNewComponents();
        var count = updates.Count;
        for (var i = 0; i < count; i++)
        {
            var c = updates[i];
            if (c.Started && c.IsActiveAndEnabled) c.Update();
        }

        Routines.Resume(endOfFrame: false);

        count = lateUpdates.Count;
        for (var i = 0; i < count; i++)
        {
            var c = lateUpdates[i];
            if (c.Started && c.IsActiveAndEnabled) c.LateUpdate();
        }

        Routines.Resume(endOfFrame: true);
        count = endOfFrames.Count;
        for (var i = 0; i < count; i++)
        {
            var c = endOfFrames[i];
            if (c.Started && c.IsActiveAndEnabled) c.EndOfFrame();
        }
        RunDelayedDestroys();
        if (componentDestroyed)
        {
            componentDestroyed = false;
            components.RemoveAll(static c => !c.IsLive);
            updates.RemoveAll(static c => !c.IsLive);
            lateUpdates.RemoveAll(static c => !c.IsLive);
            endOfFrames.RemoveAll(static c => !c.IsLive);
            guis.RemoveAll(static c => !c.IsLive);
            unstarted.RemoveAll(static c => !c.IsLive);
        }

        Input.GiveBackToScreens();
        RunGui();
        Settings.EndFrame();
        FrameEnding?.Invoke();
        Clock.EndFrame();
        InFrame = false;
    }

    private void StartNewComponents()
    {
        if (!startsDue) return;
        startsDue = false;
        // A Start may create further components; they start in the same pass.
        var startedAny = false;
        for (var i = 0; i < unstarted.Count; i++)
        {
            var c = unstarted[i];
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            startedAny = true;
            c.Start();
        }
        if (startedAny) unstarted.RemoveAll(static c => c.Started);
    }

    private void RunDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        var now = Clock.TimePrecise + GameClock.Tolerance;
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].At > now) continue;
            var target = delayedDestroys[i].Target;
            delayedDestroys.RemoveAt(i);
            target.Destroy();
        }
    }

    private void RunGui()
    {
        Gui.BeginPass();
        var count = guis.Count;
        for (var i = 0; i < count; i++)
        {
            var c = guis[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            Gui.BeginComponent(c.Order);
            c.OnGUI();
        }
        Gui.EndPass();
    }

    /// <summary>Tells every live component that the run ends.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        foreach (var c in components.ToArray())
            if (c.IsLive) c.OnQuit();
        Settings.Flush();
    }

    /// <summary>Live components in creation order (for the renderer and the audio mirror).</summary>
    public IReadOnlyList<Component> Components => components;
}
