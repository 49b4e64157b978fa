using System.Numerics;
using Sunplume.Engine.Scenes;

namespace Sunplume.Engine.Widgets;

/// <summary>A continuous line through points (world units), with the point at a fraction of its length.</summary>
public sealed class Polyline : Component
{
    private Vector3[] points = [];
    private float[] cumulative = [];

    public float Width { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;
    public bool Visible { get; set; } = true;
    public int Depth { get; set; }

    public IReadOnlyList<Vector3> Points => points;

    public float Length => cumulative.Length == 0 ? 0 : cumulative[^1];

    /// <summary>The line now runs through <paramref name="through"/>; a line of as many points as before keeps its arrays.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> through)
    {
        if (points.Length != through.Length)
        {
            points = through.ToArray();
            cumulative = new float[points.Length];
        }
        else through.CopyTo(points);
        for (var i = 1; i < points.Length; i++)
            cumulative[i] = cumulative[i - 1] + Vector3.Distance(points[i - 1], points[i]);
    }

    /// <summary>The point at <paramref name="fraction"/> (clamped to 0..1) of the line's length.</summary>
    public Vector3 PointAt(float fraction)
    {
        if (points.Length == 0) return Vector3.Zero;
        if (points.Length == 1 || Length <= 0) return points[0];
        var target = Math.Clamp(fraction, 0f, 1f) * Length;
        var i = Array.BinarySearch(cumulative, target);
        if (i >= 0) return points[i];
        i = ~i; // first index with a larger distance
        var a = cumulative[i - 1];
        var seg = cumulative[i] - a;
        return Vector3.Lerp(points[i - 1], points[i], seg <= 0 ? 0 : (target - a) / seg);
    }
}
