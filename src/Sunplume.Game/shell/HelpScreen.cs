using Sunplume.Engine;
using Sunplume.Engine.Routines;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;

namespace Sunplume.Game.Shell;

/// <summary>
/// The help screen: two pages, one over the other, and Next and Back. The page shown is drawn in
/// depth band 1 and the other in band 0, so only the one on top is seen.
/// </summary>
public sealed class HelpScreen : Component
{
    /// <summary>Depths a page's own widgets may use; a page in band 1 draws over every widget of band 0.</summary>
    public const int PageBand = 100;

    /// <summary>The keyboard's ways round the screen: the next page, and back to the machine.</summary>
    public static readonly string[] NextKeys = ["Right", "Left", "PageDown", "PageUp"];
    public static readonly string[] BackKeys = ["Escape", "Backspace"];

    public int page;
    public SceneObject? Page0Texture { get; set; }
    public SceneObject? Page1Texture { get; set; }

    private readonly Dictionary<Widget, int> layers = new();
    private readonly Dictionary<Polyline, int> lineLayers = new();
    private bool leaving;

    public override void Start()
    {
        Sounds.StopMUS();
        foreach (var p in new[] { Page0Texture, Page1Texture })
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
        // with two pages, the page before is the page after
        if (NextKeys.Any(input.KeyPressed)) OnNextPressed();
        if (BackKeys.Any(input.KeyPressed)) OnBackPressed();
    }

    public void OnNextPressed()
    {
        page = (page + 1) % 2;
        ShowPage();
    }

    public void OnBackPressed() => Leave(Scenes.GameScene.Name);

    public void OnOptionsPressed() => Leave(OptionsScene.Name);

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
        SetBand(Page0Texture, page == 0 ? 1 : 0);
        SetBand(Page1Texture, page == 1 ? 1 : 0);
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
