using Sunplume.Desktop.Rendering;
using Sunplume.Engine;

namespace Sunplume.Desktop.Hosting;

/// <summary>
/// Everything a frame shows on the virtual screen, drawn into one canvas: the scene, the title card
/// while it shows, the immediate-mode GUI, and the quit question over all.
/// </summary>
internal sealed class FramePainter(Canvas canvas, TextureCache textures, FontFace sans, FontFace condensed, FontFace title, QuitPrompt prompt)
{
    private readonly SceneRenderer scene = new(canvas, textures, sans, condensed);
    private readonly GuiPainter gui = new(canvas, textures, sans);

    /// <summary>The frame as a picture of <paramref name="fit"/>'s size shows it (the GUI lays out in its pixels).</summary>
    public void Draw(World world, ScreenFit fit)
    {
        scene.Draw(world, (float)fit.Width / fit.Height);
        if (TitleCard.Showing) TitleCard.Draw(canvas, title);
        gui.Draw(world.Gui.Commands, world.Atlas, fit.Width, fit.Height);
        prompt.Draw(canvas, sans);
    }
}
