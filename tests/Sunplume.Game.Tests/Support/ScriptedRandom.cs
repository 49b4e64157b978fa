/*
 * Replaces chance with a queue of chosen numbers, logs the range of each ask, and turns to an
 * optional fallback source once the queue is empty.
 */
using Sunplume.Engine.Random;

namespace Sunplume.Game.Tests.Support;

/// <summary>Hands out the scripted draws in order; each must fit the range asked for.</summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<int> draws = new();
    private readonly IRandomSource? fallback;

    public ScriptedRandom(IRandomSource? fallback = null) => this.fallback = fallback;

    public List<(int Min, int Max)> Asked { get; } = new();

    public void Script(params int[] values)
    {
        foreach (var v in values) draws.Enqueue(v);
    }

    public int Remaining => draws.Count;

    public int Range(int min, int maxExclusive)
    {
        Asked.Add((min, maxExclusive));
        // The throw is reached only without a fallback; the ask is in the log either way.
        if (draws.Count == 0)
            return fallback?.Range(min, maxExclusive) ?? throw new InvalidOperationException($"no scripted draw left for [{min}, {maxExclusive})");
        var v = draws.Dequeue();
        // An empty range, such as [3, 3), skips the check and takes any scripted value.
        if (maxExclusive > min && (v < min || v >= maxExclusive))
            throw new InvalidOperationException($"scripted draw {v} is outside [{min}, {maxExclusive})");
        return v;
    }
}
