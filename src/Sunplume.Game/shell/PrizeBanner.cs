using Sunplume.Engine;
using Sunplume.Engine.Routines;
using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;

namespace Sunplume.Game.Shell;

/// <summary>
/// What a feature paid, said on a gold panel in the middle of whatever the player is looking at
/// ("TOP GAME" / "10 FREE GAMES"), for a few seconds. It rides on the camera, holds nothing up and
/// takes no clicks: the meters count the prize in behind it.
/// </summary>
public sealed class PrizeBanner : Component
{
    public const float ShowSeconds = 2.5f;

    public Label? Title { get; set; }
    public Label? Line { get; set; }

    /// <summary>The banner on show, if any: a new prize replaces it.</summary>
    public static PrizeBanner? Showing { get; private set; }

    public static void Reset() => Showing = null;

    /// <summary>Shows the prize; nothing when the scene has no banner to show (a test's bare scene, say).</summary>
    public static void Show(string title, string line)
    {
        if (Showing is { IsLive: true } old) old.Owner.Destroy();
        if (Runtime.Resources.Create(PrizeBannerBoard.ResourceName)?.GetComponent<PrizeBanner>() is not { } banner) return;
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
}
