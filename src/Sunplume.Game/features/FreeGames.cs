using Sunplume.Engine.Scenes;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;

namespace Sunplume.Game.Features;

/// <summary>
/// Free games left, on an upper and a lower label. The lower panel (in the STAKE panel's place, since
/// a free game stakes nothing) and the red overlay show while the held count is above 0, whatever
/// figure the labels carry.
/// </summary>
public sealed class FreeGames : SavedMeter<FreeGames>
{
    public Label? SpriteDisplayTop { get; set; }
    public Label? SpriteDisplayBot { get; set; }
    public SceneObject? RedOverlay { get; set; }

    /// <summary>The STAKE panel on the strip, which the free games left take the place of while they play.</summary>
    public SceneObject? StakePanel { get; set; }

    protected override string Key => "FreeGames";

    protected override int Maximum => 9000;

    protected override void Load()
    {
        // The game scene may open before start-up has keyed the store; keying again would reread the file.
        if (!StateVault.IsKeyed) StateVault.SetKey(GameRun.Settings.StoreSecret);
        base.Load();
        // Both the overlay and the lower panel follow the saved count from the start: a panel left
        // as the scene built it would show "0" until free games were first won, or hide the count
        // after a restart with free games left.
        ShowPanels();
    }

    protected override void ShowText(ReadOnlySpan<char> text)
    {
        SpriteDisplayTop?.SetText(text);
        SpriteDisplayBot?.SetText(text);
    }

    protected override void ShowLevel(float level)
    {
        ReduceFlashing.Dim(SpriteDisplayTop, level);
        ReduceFlashing.Dim(SpriteDisplayBot, level);
    }

    protected override void ShowFlashStopped()
    {
        Span<char> digits = stackalloc char[FigureLength];
        var figure = Figure(Value, digits);
        SpriteDisplayTop?.SetText(figure);
        if (Value > 0) SpriteDisplayBot?.SetText(figure);
    }

    protected override void ValueChanged() => ShowPanels();

    private void ShowPanels()
    {
        var remain = Value > 0;
        SpriteDisplayBot?.Owner.Parent?.SetActive(remain);
        StakePanel?.SetActive(!remain);
        RedOverlay?.SetActive(remain);
    }

    public static int ValueAdj(int adj) => Live?.Adjust(adj, show: true) ?? 0;

    public static int ValueAdjNOSHOW(int adj) => Live?.Adjust(adj, show: false) ?? 0;

    public static void ValueSetNOSHOW(int val)
    {
        if (Live is { } m) m.Commit(m.Limit(val), show: false);
    }

    public static void ValueUpdate()
    {
        if (Live is not { } m) return;
        m.ShowValue();
        m.ShowPanels();
    }

    public static void ValueShowTemp(int tempval)
    {
        if (Live is not { } m) return;
        m.ShowFigure(tempval);
        m.ShowPanels();
    }
}
