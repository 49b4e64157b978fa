using System.Numerics;
using Sunplume.Engine.Scenes;

namespace Sunplume.Engine.Widgets;

/// <summary>Something drawn on a 2D screen: a colour with alpha, a depth and a size in virtual units, centred on its object.</summary>
public abstract class Widget : Component
{
    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Higher depths draw over lower ones.</summary>
    public int Depth { get; set; }

    public Vector2 Size { get; set; }

    /// <summary>When set, only the part inside this world rectangle is drawn (a reel's window, say).</summary>
    public Rect? ClipRect { get; set; }

    /// <summary>The rectangle covered in world units (x right, y up), object scale included.</summary>
    public Rect WorldRect
    {
        get
        {
            var p = Owner.Position;
            var s = Owner.LossyScale;
            return Rect.FromCenter(p.X, p.Y, Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y));
        }
    }
}
