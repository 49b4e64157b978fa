using SkiaSharp;
using Sunplume.Engine.Widgets;

namespace Sunplume.Game.Art;

/// <summary>The two lamps that send the glass up to the top box and down to the machine.</summary>
public static class GlassArt
{
    public const string UpOff = "GlassUpOff", UpPressed = "GlassUpPressed";
    public const string DownOff = "GlassDownOff", DownPressed = "GlassDownPressed";
    public const int UpWidth = 116, DownWidth = 150, Height = 40;

    public static void AddTo(Atlas atlas)
    {
        Lamp(atlas, UpOff, UpWidth, "\u25b2 TOP BOX", false);
        Lamp(atlas, UpPressed, UpWidth, "\u25b2 TOP BOX", true);
        Lamp(atlas, DownOff, DownWidth, "\u25bc MACHINE", false);
        Lamp(atlas, DownPressed, DownWidth, "\u25bc MACHINE", true);
    }

    // condensed: "▲ TOP BOX" has no more room beside the bet's meter
    private static void Lamp(Atlas atlas, string name, int width, string caption, bool pressed) =>
        atlas.Add(new Picture(name, width, Height, () => ArtKit.Render(width, Height, c => OptionsArt.DrawLamp(c, width, Height, caption, OptionsArt.White, pressed, GameFonts.Condensed))));
}
