using System.Globalization;
using Sunplume.Engine.Net;
using Sunplume.Engine.Random;

namespace Sunplume.Game.Tests.Support;

/// <summary>
/// A pot server in the test's hands: it answers every request at once, grows pot 0 by the stake it
/// is told of, and answers a pot-win question with a win of a pot drawn from a seeded source, or
/// none, in a set share of questions.
/// </summary>
public sealed class ScriptedPotServer(ulong seed, int winPerMille) : IFormTransport
{
    private readonly SeededRandom draws = new(seed);
    private readonly int[] pots = [500, 1000, 2500, 5000];

    public int Questions { get; private set; }
    public int Wins { get; private set; }
    public long Reported { get; private set; }

    public Task<FormReply> Post(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var cmd = fields.First(f => f.Key == "CMD").Value;
        var stake = int.Parse(fields.First(f => f.Key == "PARI").Value, CultureInfo.InvariantCulture);
        Reported += stake;
        pots[0] += stake / 100;
        var values = string.Join(",", pots);
        if (cmd == "GetMaxPots") return Task.FromResult(new FormReply($"OK,{values},-1,", ""));
        Questions++;
        if (draws.Range(0, 1000) >= winPerMille) return Task.FromResult(new FormReply($"OK,NoPay,-1,{values},-1,", ""));
        Wins++;
        var pot = draws.Range(0, 4);
        var answer = $"OK,Pay,{pot},{values},-1,";
        pots[pot] = 100 * (pot + 1);
        return Task.FromResult(new FormReply(answer, ""));
    }
}
