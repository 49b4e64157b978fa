using System.Numerics;
using Sunplume.Engine.Input;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;

namespace Sunplume.Engine.Platform;

/// <summary>How the desktop's test adverts behave, so that every path of the game's advert code can be walked.</summary>
public sealed record TestAdvertTuning
{
    /// <summary>Seconds from a load to its answer.</summary>
    public float LoadSeconds { get; init; } = 1.5f;
    /// <summary>Kinds whose loads fail: "banner", "interstitial", "rewarded".</summary>
    public IReadOnlySet<string> Failing { get; init; } = new HashSet<string>();
    /// <summary>How long a rewarded advert must be watched before it pays.</summary>
    public float RewardSeconds { get; init; } = 5f;
}

/// <summary>What the test adverts show: the program's heading for the full-screen pages, and its features, one per advert, in turn.</summary>
public sealed record TestAdvertContent(string Heading, IReadOnlyList<string> Features)
{
    /// <summary>Plain test content, for a world whose program has given none.</summary>
    public static readonly TestAdvertContent Plain = new("HOUSE TEST CONTENT", ["TEST CONTENT"]);
}

/// <summary>
/// The desktop has no advert network: this one behaves like a network's test mode. Adverts load
/// after a delay (or fail to, as tuned), and what they show is the house's own test content,
/// drawn by the game and labelled as a test: a strip at the top, and full-screen pages with a
/// close button and, for the rewarded kind, a countdown to the reward.
/// </summary>
public sealed class TestAdvertNetwork : IAdvertNetwork
{
    public const string Label = "TEST ADVERT";

    /// <summary>What a banner's strip reads for each feature, made once: a banner changes feature with every load.</summary>
    private readonly string[] bannerTexts;

    private static string BannerTextOf(string feature) => Label + "  ·  " + feature;

    private readonly List<TestAdvert> adverts = new();
    // the adverts as a tick began: a tick's events may make more
    private readonly List<TestAdvert> ticking = new();
    private TestAdvertScreen? screen;
    private int shown;

    public TestAdvertNetwork(TestAdvertContent? content = null, TestAdvertTuning? tuning = null)
    {
        Content = content ?? TestAdvertContent.Plain;
        if (Content.Features.Count == 0) throw new ArgumentException("Test adverts need at least one feature to show.", nameof(content));
        Tuning = tuning ?? new TestAdvertTuning();
        bannerTexts = Content.Features.Select(BannerTextOf).ToArray();
    }

    public TestAdvertContent Content { get; }
    public TestAdvertTuning Tuning { get; }
    public IReadOnlyList<string> TestDevices { get; private set; } = [];

    /// <summary>Every advert made, in order (destroyed ones included).</summary>
    public IReadOnlyList<TestAdvert> Adverts => adverts;

    /// <summary>The full-screen advert on screen, if any.</summary>
    public TestAdvert? Showing
    {
        get
        {
            foreach (var a in adverts)
                if (a.IsShowing) return a;
            return null;
        }
    }

    public void Initialize(IReadOnlyList<string> testDevices) => TestDevices = testDevices;

    /// <summary>The banner on show, if any: the host gives it a strip of its own beside the picture.</summary>
    public TestAdvert? ShownBanner
    {
        get
        {
            foreach (var a in adverts)
                if (a.BannerVisible) return a;
            return null;
        }
    }

    public IBannerAdvert CreateBanner(string unit, BannerPlace place) => Add(new TestAdvert(this, "banner", unit) { Place = place });

    public IFullScreenAdvert CreateInterstitial(string unit) => Add(new TestAdvert(this, "interstitial", unit));

    public IRewardedAdvert CreateRewarded(string unit) => Add(new TestAdvert(this, "rewarded", unit));

    private TestAdvert Add(TestAdvert advert)
    {
        if (screen is not { IsLive: true })
        {
            var holder = new SceneObject("TestAdverts");
            holder.KeepAlive();
            screen = holder.AddComponent<TestAdvertScreen>();
            screen.Network = this;
        }
        adverts.Add(advert);
        return advert;
    }

    internal string NextFeature() => Content.Features[shown++ % Content.Features.Count];

    internal string BannerTextFor(string feature)
    {
        for (var i = 0; i < bannerTexts.Length; i++)
            if (Content.Features[i] == feature) return bannerTexts[i];
        return BannerTextOf(feature);
    }

    internal void Tick(float now)
    {
        ticking.Clear();
        ticking.AddRange(adverts);
        foreach (var a in ticking) a.Tick(now);
    }
}

/// <summary>One test advert of any kind, walked through loading, loaded, showing and closed.</summary>
public sealed class TestAdvert : IBannerAdvert, IRewardedAdvert
{
    private readonly TestAdvertNetwork network;
    private readonly Queue<Action> events = new();
    private float answerAt = -1, shownAt;
    private bool visible = true;

    internal TestAdvert(TestAdvertNetwork network, string kind, string unit)
    {
        this.network = network;
        Kind = kind;
        Unit = unit;
    }

    public string Kind { get; }
    public string Unit { get; }
    public BannerPlace Place { get; init; }
    public bool IsLoaded { get; private set; }
    public bool IsShowing { get; private set; }
    public bool IsDestroyed { get; private set; }
    public bool RewardEarned { get; private set; }
    public string Feature
    {
        get;
        private set
        {
            field = value;
            BannerText = network.BannerTextFor(value);
        }
    } = "";

    /// <summary>What the banner's strip reads.</summary>
    public string BannerText { get; private set; } = "";

    /// <summary>A banner that has loaded and is not hidden or destroyed.</summary>
    public bool BannerVisible => Kind == "banner" && IsLoaded && visible && !IsDestroyed;

    /// <summary>Seconds still to watch before the reward; 0 once earned.</summary>
    public float RewardLeft(float now) => Math.Max(0, shownAt + network.Tuning.RewardSeconds - now);

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opened;
    public event Action? Closed;
    public event Action<double, string>? EarnedReward;

    public void Load()
    {
        if (IsDestroyed) return;
        answerAt = Runtime.Clock.Time + network.Tuning.LoadSeconds;
    }

    public void Show()
    {
        if (Kind == "banner") { visible = true; return; }
        if (!IsLoaded || IsShowing || IsDestroyed) return;
        IsLoaded = false;
        IsShowing = true;
        RewardEarned = false;
        shownAt = Runtime.Clock.Time;
        Feature = network.NextFeature();
        events.Enqueue(() => Opened?.Invoke());
    }

    public void Hide() => visible = false;

    public void Destroy()
    {
        IsDestroyed = true;
        IsShowing = false;
        IsLoaded = false;
        events.Clear();
    }

    /// <summary>The close button: the player leaves the advert, rewarded or not.</summary>
    public void Close()
    {
        if (!IsShowing) return;
        IsShowing = false;
        events.Enqueue(() => Closed?.Invoke());
    }

    internal void Tick(float now)
    {
        // Events raised in one frame reach the game in the next, as a network's callbacks do.
        var due = events.Count;
        for (var i = 0; i < due; i++) events.Dequeue()();
        if (IsDestroyed) return;
        if (answerAt >= 0 && now >= answerAt)
        {
            answerAt = -1;
            if (network.Tuning.Failing.Contains(Kind)) events.Enqueue(() => FailedToLoad?.Invoke("No fill (test network tuned to fail " + Kind + " loads)"));
            else
            {
                IsLoaded = true;
                Feature = network.NextFeature();
                events.Enqueue(() => Loaded?.Invoke());
            }
        }
        if (IsShowing && Kind == "rewarded" && !RewardEarned && RewardLeft(now) <= 0)
        {
            RewardEarned = true;
            events.Enqueue(() => EarnedReward?.Invoke(10, "coins"));
        }
    }
}

/// <summary>Times the test adverts and draws them over everything else.</summary>
public sealed class TestAdvertScreen : Component
{
    public TestAdvertNetwork? Network { get; set; }

    /// <summary>The banner's look in its strip, as the host draws it.</summary>
    public static readonly GuiStyle Strip = new() { FontSize = 14, Fill = new Color(0.16f, 0.05f, 0.22f), Edge = new Color(1f, 0.8f, 0.3f), TextColor = new Color(1f, 0.9f, 0.6f) };

    /// <summary>The banner's box within its strip, in virtual units (y down).</summary>
    public static readonly Rect StripBox = new(162, 0, 700, 36);
    private static readonly GuiStyle Page = new() { FontSize = 22, Fill = new Color(0.07f, 0.02f, 0.1f, 0.97f), Edge = new Color(1f, 0.8f, 0.3f), TextColor = Color.White, TopAligned = true };
    private static readonly GuiStyle Big = new() { FontSize = 34, TextColor = new Color(1f, 0.82f, 0.3f) };
    private static readonly GuiStyle Small = new() { FontSize = 18, TextColor = new Color(0.85f, 0.85f, 0.9f) };
    private static readonly GuiStyle CloseStyle = new() { FontSize = 18, Fill = new Color(0.6f, 0.1f, 0.15f), Edge = Color.White, TextColor = Color.White };

    public override void Update() => Network?.Tick(Time);

    public override void OnGUI()
    {
        if (Network is null) return;
        var gui = Runtime.Gui;
        gui.Matrix = Matrix4x4.CreateScale(Runtime.Screen.Width / 1024f, Runtime.Screen.Height / 768f, 1);
        gui.Depth = GuiLayer.Advert;
        // a banner is not drawn over the screens: the host shows it in a strip of its own
        if (Network.Showing is not { } page) return;
        // the keyboard or the pad's A or B closes a full-screen advert as its CLOSE button does (a screen in front hears the keys here)
        var input = Runtime.Input;
        if (input.TakeKeyPressed("Escape") || input.TakeKeyPressed("Backspace") || input.TakeKeyPressed("Enter") || input.TakeKeyPressed("KpEnter")
            || input.TakeKeyPressed(PadButtons.A) || input.TakeKeyPressed(PadButtons.B))
        {
            page.Close();
            return;
        }
        // a full-screen advert is the whole screen while it shows: nothing behind it can be played
        gui.InFront(new Color(0f, 0f, 0f, 0.6f));
        gui.Style = Page;
        gui.Box(new Rect(112, 84, 800, 600), "");
        gui.Style = Big;
        gui.Label(new Rect(112, 170, 800, 50), TestAdvertNetwork.Label);
        gui.Style = Small;
        gui.Label(new Rect(112, 220, 800, 30), Network.Content.Heading);
        gui.Style = Page with { Fill = null, Edge = null, TopAligned = false };
        gui.Label(new Rect(112, 300, 800, 80), page.Feature);
        gui.Style = Small;
        var left = page.RewardLeft(Time);
        var note = page.Kind != "rewarded" ? "House test content: no advert network is used"
            : page.RewardEarned ? "Reward earned and paid: close when you like"
            : $"Reward in {Math.Ceiling(left):0}  ·  closing now pays nothing";
        gui.Label(new Rect(112, 460, 800, 40), note);
        gui.Style = CloseStyle;
        if (gui.Button(new Rect(752, 104, 140, 44), "CLOSE")) page.Close();
    }
}
