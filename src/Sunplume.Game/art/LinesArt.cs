/*
 * Gathers the line selector's pictures into one atlas; the drawing itself belongs to LineBoxArt,
 * LineMarkerArt and ShutterArt, whose names, sizes and drawing methods are passed on here.
 */
using Sunplume.Engine.Widgets;

namespace Sunplume.Game.Art;

/// <summary>The pictures of the line selector: the line box, the line markers, the Sunplume panel and the shutter.</summary>
public static class LinesArt
{
    public static void AddTo(Atlas atlas)
    {
        atlas.Add(new Picture(LineBoxArt.Name, LineBoxArt.Width, LineBoxArt.Height, LineBoxArt.Draw));
        foreach (var tab in LineMarkerArt.Tabs)
        {
            // Each pass of the loop has its own tab variable, so both delegates keep the right tab
            // however late they run.
            atlas.Add(new Picture(LineMarkerArt.OffName(tab), LineMarkerArt.TabWidth, LineMarkerArt.TabHeight, () => LineMarkerArt.DrawTab(tab, lit: false)));
            atlas.Add(new Picture(LineMarkerArt.LitName(tab), LineMarkerArt.TabWidth, LineMarkerArt.TabHeight, () => LineMarkerArt.DrawTab(tab, lit: true)));
        }
        atlas.Add(new Picture(LineMarkerArt.PanelName, LineMarkerArt.PanelWidth, LineMarkerArt.PanelHeight, LineMarkerArt.DrawPanel));
        atlas.Add(new Picture(ShutterArt.TopName, ShutterArt.Width, ShutterArt.Height, ShutterArt.DrawTop));
        atlas.Add(new Picture(ShutterArt.BotName, ShutterArt.Width, ShutterArt.Height, ShutterArt.DrawBot));
    }
}
