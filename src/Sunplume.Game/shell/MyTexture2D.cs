using Sunplume.Engine;

namespace Sunplume.Game.Shell;

/// <summary>
/// A textured rectangle for the immediate-mode screens, in virtual 1024 by 768 coordinates
/// (y down) under the screen matrix the caller has set, and the buttons made from it.
/// Pointer positions come in screen pixels with the origin at the bottom.
/// </summary>
public sealed partial class MyTexture2D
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

    private bool Contains(float x, float y) =>
        gRect.Contains(x / Gen.RatioX, (Runtime.Screen.Height - y) / Gen.RatioY);
}
