using System.Numerics;
using Sunplume.Desktop.Rendering;
using Sunplume.Engine;
using Sunplume.Engine.Platform;
using Sunplume.Engine.Widgets;

namespace Sunplume.Desktop.Hosting;

/// <summary>A banner advert's text in the strip of its own beside the picture, drawn as the advert screen styles it.</summary>
internal sealed class BannerStrip(Canvas canvas, TextureCache textures, FontFace sans)
{
    private readonly GuiPainter gui = new(canvas, textures, sans);
    private readonly GuiCommand[] commands = new GuiCommand[1];

    public Canvas Canvas => canvas;

    /// <summary>The strip's commands for <paramref name="text"/>, on a canvas 1024 units across and <see cref="ScreenFit.StripUnits"/> tall.</summary>
    public void Draw(string text, Atlas atlas)
    {
        canvas.BeginFrame();
        commands[0] = new GuiCommand(GuiCommandKind.Box, TestAdvertScreen.StripBox, Matrix4x4.Identity, Color.White, text, 0, null, TestAdvertScreen.Strip);
        gui.Draw(commands, atlas, (int)Canvas.VirtualWidth, (int)Canvas.VirtualHeight);
    }
}
