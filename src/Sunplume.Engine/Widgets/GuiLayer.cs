namespace Sunplume.Engine.Widgets;

/// <summary>
/// The immediate-mode GUI's layers (<see cref="ImGui.Depth"/>): a lower depth draws over a higher one
/// and takes the press first. A component's drawing starts on <see cref="Screen"/>.
/// </summary>
public static class GuiLayer
{
    /// <summary>A screen's own drawing.</summary>
    public const int Screen = 0;

    /// <summary>A dialog over every screen (the rate prompt).</summary>
    public const int Dialog = -1;

    /// <summary>The test store's checkout, over the game's dialogs.</summary>
    public const int Checkout = -900;

    /// <summary>A full-screen advert, over everything.</summary>
    public const int Advert = -1000;
}
