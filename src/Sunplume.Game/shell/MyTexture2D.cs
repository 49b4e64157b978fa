using System.Numerics;
using Sunplume.Engine;
using Sunplume.Game.Core;

namespace Sunplume.Game.Shell;

/// <summary>
/// A textured rectangle for the immediate-mode screens, in virtual 1024 by 768 coordinates
/// (y down) under the screen matrix the caller has set, and the buttons made from it.
/// Pointer positions come in screen pixels with the origin at the bottom.
/// </summary>
public sealed class MyTexture2D
{
    public MyTexture2D(Rect rect, string texture, Color colour, bool enabled)
    {
        gRect = rect;
        tex = texture;
        color = colour;
        this.enabled = enabled;
    }

    public bool enabled { get; set; }
    public Rect gRect { get; set; }
    public string tex { get; set; }
    public Color color { get; set; }

    public void Draw()
    {
        if (enabled && tex.Length > 0) Paint(gRect);
    }

    public void DrawRect(Rect r)
    {
        if (enabled) Paint(r);
    }

    private void Paint(Rect r)
    {
        var gui = Runtime.Gui;
        var before = gui.Color;
        gui.Color = color;
        gui.DrawTexture(r, tex);
        gui.Color = before;
    }

    /// <summary>True when pointer 0 went down this frame inside the rectangle.</summary>
    public bool Button(float x, float y, bool draw)
    {
        if (!enabled) return false;
        if (draw) Draw();
        return Gen.presseddown[0] && Contains(x, y);
    }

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

    private bool Contains(float x, float y) =>
        gRect.Contains(x / Gen.RatioX, (Runtime.Screen.Height - y) / Gen.RatioY);
}
