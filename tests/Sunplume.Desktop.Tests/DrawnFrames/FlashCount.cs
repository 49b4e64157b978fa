namespace Sunplume.Desktop.Tests.DrawnFrames;

/// <summary>
/// Counts flashes in a run of luminance readings taken once a frame, as the usual rule for
/// flashing pictures counts them: a flash is a pair of opposing changes of at least a tenth of full
/// relative luminance, where the darker of the two states is below 0.80. A change is measured from
/// the brightest (or darkest) point since the last change, so a slow fade counts as surely as a blink.
/// </summary>
public static class FlashCount
{
    public const float Step = 0.10f, DarkBelow = 0.80f;

    /// <summary>The frames at which a change completes.</summary>
    public static List<int> Changes(IReadOnlyList<float> luminance)
    {
        var changes = new List<int>();
        if (luminance.Count == 0) return changes;
        var direction = 0;
        float low = luminance[0], high = luminance[0];
        for (var i = 1; i < luminance.Count; i++)
        {
            var v = luminance[i];
            low = MathF.Min(low, v);
            high = MathF.Max(high, v);
            if (direction <= 0 && v - low >= Step && low < DarkBelow)
            {
                changes.Add(i);
                direction = 1;
                low = high = v;
            }
            else if (direction >= 0 && high - v >= Step && v < DarkBelow)
            {
                changes.Add(i);
                direction = -1;
                low = high = v;
            }
        }
        return changes;
    }

    /// <summary>The most flashes (pairs of changes, so a half for an odd change) within any one second of <paramref name="framesPerSecond"/> frames.</summary>
    public static float MostInASecond(IReadOnlyList<float> luminance, int framesPerSecond)
    {
        var changes = Changes(luminance);
        var most = 0;
        for (int first = 0, last = 0; first < changes.Count; first++)
        {
            while (last < changes.Count && changes[last] - changes[first] < framesPerSecond) last++;
            most = Math.Max(most, last - first);
        }
        return most / 2f;
    }
}
