using System.Numerics;
using Sunplume.Engine;
using Sunplume.Engine.Routines;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Art;

namespace Sunplume.Game.Shell;

/// <summary>
/// What a feature paid, said on a gold panel in the middle of whatever the player is looking at
/// ("TOP GAME" / "10 FREE GAMES"), for a few seconds. It rides on the camera, holds nothing up and
/// takes no clicks: the meters count the prize in behind it.
/// </summary>
public sealed class PrizeBanner : Component
{
    public const string ResourceName = "PrizeBanner";
    public const float ShowSeconds = 2.5f;
    private const int Depth = 900;

    public Label? Title { get; private set; }
    public Label? Line { get; private set; }

    /// <summary>The banner on show, if any: a new prize replaces it.</summary>
    public static PrizeBanner? Showing { get; private set; }

    public static void Reset() => Showing = null;

    public static void Register(Resources resources) => resources.Register(ResourceName, Build);

    /// <summary>Shows the prize; nothing when the scene has no banner to show (a test's bare scene, say).</summary>
    public static void Show(string title, string line)
    {
        if (Showing is { IsLive: true } old) old.Owner.Destroy();
        if (Runtime.Resources.Create(ResourceName)?.GetComponent<PrizeBanner>() is not { } banner) return;
        banner.Title!.Text = title;
        banner.Line!.Text = line;
        Showing = banner;
        D.logx("Prize: {0} {1}", title, line);
    }

    public override void Start() => StartRoutine(Hide());

    private IEnumerator<object?> Hide()
    {
        yield return Wait.Seconds(ShowSeconds);
        if (Showing == this) Showing = null;
        Owner.Destroy();
    }

    private static SceneObject Build(SceneObject? parent)
    {
        var root = new SceneObject(ResourceName, parent ?? Camera.Main?.Owner) { LocalPosition = new Vector3(Camera.VirtualWidth / 2f, Camera.VirtualHeight / 2f + 40, 0) };
        var plate = root.AddComponent<Sprite>();
        plate.PictureName = PanelArt.Award;
        plate.Size = new Vector2(PanelArt.AwardWidth, PanelArt.AwardHeight);
        plate.Depth = Depth;
        var banner = root.AddComponent<PrizeBanner>();
        banner.Title = Text(root, "PrizeTitle", 38, 28, Palette.Of(Palette.Gold));
        banner.Line = Text(root, "PrizeLine", -22, 34, Color.White);
        return root;
    }

    private static Label Text(SceneObject root, string name, float y, float size, Color colour)
    {
        var label = new SceneObject(name, root) { LocalPosition = new Vector3(0, y, 0) }.AddComponent<Label>();
        label.FontSize = size;
        label.Color = colour;
        label.Outline = new Color(0, 0, 0, 0.85f);
        label.Depth = Depth + 1;
        label.Size = new Vector2(PanelArt.AwardWidth - 60, size);
        label.ShrinkToFit = true;
        return label;
    }
}
