using System.Numerics;

namespace Sunplume.Game.Shell;

/// <summary>
/// Resizes a list of points in place.
/// A piece of the screen toolkit: none of the machine's own screens uses it.
/// </summary>
public static class Resize
{
    /// <summary>Cuts or pads <paramref name="list"/> to <paramref name="size"/> points, keeping the leading ones; padding is (0, 0).</summary>
    public static void Array(List<Vector2> list, int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        if (size < list.Count) list.RemoveRange(size, list.Count - size);
        while (list.Count < size) list.Add(Vector2.Zero);
    }
}
