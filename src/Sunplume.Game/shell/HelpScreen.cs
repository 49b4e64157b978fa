using Sunplume.Engine;
using Sunplume.Engine.Input;
using Sunplume.Engine.Routines;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;

namespace Sunplume.Game.Shell;

/// <summary>
/// The help screen: its pages, one over the other, and Next and Back. The page shown is drawn in
/// depth band 1 and the others in band 0, so only the one on top is seen.
/// </summary>
public sealed class HelpScreen : Component
{
    /// <summary>Depths a page's own widgets may use; a page in band 1 draws over every widget of band 0.</summary>
    public const int PageBand = 100;

    /// <summary>The keyboard's ways round the screen: the next page, the one before, and back to the machine.</summary>
    // on the pad the shoulders turn the pages; the d-pad and A work the buttons along the bottom, B goes back
    public static readonly string[] NextKeys = ["Right", "PageDown", PadButtons.RB];
    public static readonly string[] PreviousKeys = ["Left", "PageUp", PadButtons.LB];
    public static readonly string[] BackKeys = ["Escape", "Backspace"];

    public int page;
    public SceneObject? Page0Texture { get; set; }
    public SceneObject? Page1Texture { get; set; }

    /// <summary>Levels and what they unlock, the bank and PAYOUT, and the pots.</summary>
    public SceneObject? Page2Texture { get; set; }

    private SceneObject?[] Pages => [Page0Texture, Page1Texture, Page2Texture];

    /// <summary>The sound panel the OPTIONS button slides in; while it is open the keys are its own.</summary>
    public Options? SoundPanel { get; set; }

    /// <summary>The statement the STATEMENT button opens; while it is up the pad works its CLOSE.</summary>
    public StatementPanel? Statement { get; set; }

    /// <summary>The pad's focus on the buttons along the bottom, put away while a panel is in front.</summary>
    public KeyFocus? PadFocus { get; set; }

    private int PageCount => Math.Max(1, Pages.Count(p => p is not null));

    private readonly Dictionary<Widget, int> layers = new();
    private readonly Dictionary<Polyline, int> lineLayers = new();
    private bool leaving;

    public override void Start()
    {
        Sounds.StopMUS();
        foreach (var p in Pages)
        {
            if (p is null) continue;
            foreach (var w in p.GetComponentsInChildren<Widget>()) layers[w] = w.Depth;
            foreach (var l in p.GetComponentsInChildren<Polyline>()) lineLayers[l] = l.Depth;
        }
        ShowPage();
        Runtime.World.SceneTakesEscape = true;
    }

    public override void OnDestroy() => Runtime.World.SceneTakesEscape = false;

    public override void Update()
    {
        var input = Runtime.Input;
        PadFocus?.Owner.SetActive(SoundPanel is not { showing: true } && Statement is not { IsOpen: true });
        // the sound panel in front has the keys
        if (SoundPanel is { showing: true }) return;
        if (NextKeys.Any(input.KeyPressed)) OnNextPressed();
        if (PreviousKeys.Any(input.KeyPressed)) OnPreviousPressed();
        if (BackKeys.Any(input.KeyPressed)) OnBackPressed();
    }

    public void OnNextPressed()
    {
        page = (page + 1) % PageCount;
        ShowPage();
    }

    public void OnPreviousPressed()
    {
        page = (page + PageCount - 1) % PageCount;
        ShowPage();
    }

    public void OnBackPressed() => Leave(Scenes.GameScene.Name);

    public void OnMoreGamesPressed() => Leave(Scenes.AdvertScene.Name);

    private void Leave(string scene)
    {
        if (leaving) return;
        leaving = true;
        StartRoutine(LoadSoon(scene));
    }

    private static IEnumerator<object?> LoadSoon(string scene)
    {
        yield return Wait.Seconds(0.5f);
        Runtime.Scenes.LoadAsync(scene);
    }

    private void ShowPage()
    {
        var pages = Pages;
        for (var i = 0; i < pages.Length; i++) SetBand(pages[i], page == i ? 1 : 0);
    }

    private void SetBand(SceneObject? p, int band)
    {
        if (p is null) return;
        foreach (var w in p.GetComponentsInChildren<Widget>())
            if (layers.TryGetValue(w, out var layer)) w.Depth = layer + band * PageBand;
        foreach (var l in p.GetComponentsInChildren<Polyline>())
            if (lineLayers.TryGetValue(l, out var layer)) l.Depth = layer + band * PageBand;
    }
}
