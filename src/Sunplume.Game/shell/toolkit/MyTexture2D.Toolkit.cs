using System.Numerics;
using Sunplume.Engine;
using Sunplume.Game.Core;

namespace Sunplume.Game.Shell;

/// <summary>
/// The textured rectangle's flashing, turned and unscaled buttons.
/// Pieces of the screen toolkit: none of the machine's own screens uses them.
/// </summary>
public sealed partial class MyTexture2D
{
    /// <summary>As <see cref="Button"/>, drawn only in the lit half of the shared blink, and with a flicker if asked.</summary>
    public bool ButtonFlash(float x, float y, bool draw, bool flicker)
    {
        if (!enabled) return false;
        if (draw && Gen.flashphase && !(flicker && Control.perdec(20))) Draw();
        return Gen.presseddown[0] && Contains(x, y);
    }

    /// <summary>Draws turned by <paramref name="angle"/> degrees about the rectangle's centre; reports a hit when <paramref name="pressed"/>.</summary>
    public bool ButtonEx(bool pressed, float x, float y, float angle, bool keepsquare)
    {
        var r = keepsquare
            ? new Rect(gRect.X / Gen.RatioX, gRect.Y / Gen.RatioY, gRect.Width / Gen.RatioX, gRect.Height / Gen.RatioY)
            : gRect;
        var gui = Runtime.Gui;
        var matrix = gui.Matrix;
        var centre = new Vector3(r.X + r.Width / 2, r.Y + r.Height / 2, 0);
        gui.Matrix = Matrix4x4.CreateTranslation(-centre)
            * Matrix4x4.CreateRotationZ(angle * MathF.PI / 180f)
            * Matrix4x4.CreateTranslation(centre)
            * matrix;
        if (enabled && tex.Length > 0) Paint(r);
        gui.Matrix = matrix;
        return pressed && Contains(x, y);
    }

    /// <summary>Whether the rectangle holds the screen point, with no scaling.</summary>
    public bool HitTest(float x, float y) => gRect.Contains(x, Runtime.Screen.Height - y);
}
