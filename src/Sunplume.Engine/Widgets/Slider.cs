/*
 * Keeps a clamped value that drags and code both set through Value, so either raises ValueChanged;
 * the slider is in the world's Sliders from Awake to OnDestroy.
 */
using System.Numerics;
using Sunplume.Engine.Scenes;

namespace Sunplume.Engine.Widgets;

/// <summary>A horizontal slider: dragging pointer 0 across its track sets a value from 0 to 1.</summary>
public sealed class Slider : Component
{
    private float value;

    public Vector2 Size { get; set; }

    public int Depth { get; set; }

    public float Value
    {
        get => value;
        set
        {
            // Clamping before comparing means a drag beyond an end already reached raises no
            // event.
            var v = Math.Clamp(value, 0f, 1f);
            if (v == this.value) return;
            this.value = v;
            ValueChanged?.Invoke(v);
        }
    }

    public bool IsDragging { get; internal set; }

    public event Action<float>? ValueChanged;

    public override void Awake() => Owner.World.Sliders.Add(this);

    public override void OnDestroy() => Owner.World.Sliders.Remove(this);

    public Rect WorldRect
    {
        get
        {
            var p = Owner.Position;
            var s = Owner.LossyScale;
            return Rect.FromCenter(p.X, p.Y, Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y));
        }
    }

    internal void DragTo(float worldX)
    {
        var r = WorldRect;
        // A track without width would divide by zero, so the value stays; from X 100 and width
        // 200, worldX 150 gives 0.25.
        if (r.Width > 0) Value = (worldX - r.X) / r.Width;
    }
}
