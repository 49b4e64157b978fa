/*
 * Turns the command line into the settings of a simulation and works out how its games split into
 * blocks. Parse reads name and value pairs, checks them through Positive, OneOf and Word, and
 * throws UsageException for input they refuse. It stores lines and bet as indexes into the game's
 * own tables. Blocks and GamesIn then derive the split from Games alone, so parent and workers
 * agree on it when given the same total. WorkerBlocks is null in the parent and lists the blocks
 * to play in a worker.
 */
using System.Globalization;
using Sunplume.Game.Core;
using Sunplume.Game.Features;

namespace Sunplume.Maths.Simulate;

/// <summary>The simulate command's options, as the player would set the machine.</summary>
public sealed record SimulateOptions(long Games, int Workers, SimSettings Settings, IReadOnlyList<int>? WorkerBlocks)
{
    /// <summary>
    /// Printed for --help and after a usage error. Defaults and block sizes are typed out here by
    /// hand, so a change to Parse or SimSettings has to be repeated in this text. It leaves out
    /// --worker-blocks, which the parent passes to its workers.
    /// </summary>
    public const string Help =
        """
        sunplume-math simulate [options]

        Plays the real game headless (the same boot, scenes, flow, reels, meters and features as
        the window) with autoplay (or Start pressed for each game under --holds best), every win
        collected, its saves kept in memory, and compares the return with the exact par for the
        same settings.

          --games N              games to play, at least one block of 20000 (default 1000000)
          --workers K            worker processes (default: all cores)
          --lines 1|3|5|10|20    lines played (default 20)
          --sunplume on|off      the Sunplume choice: lines 2 to 20, the Sunplume line and the
                                 sixth reel for the stake of 25 lines (default off)
          --bet 1|2|3|5|10|20    bet per line (default 1)
          --nudges decline|best  a nudge offer is declined, or taken on the reel that pays most
                                 (default decline)
          --holds never|best     a hold offer is left alone, or, by a simple rule rather than
                                 an exact best, the reels of the best paying line on show are
                                 held when all of them are offered, so the coming spin pays
                                 that line again (else nothing is held); with best the player
                                 presses Start for each game, as autoplay starts a game before
                                 a hold can be pressed (default never)
          --pots none|embedded   no pot server, so the top game pays free games only; or the
                                 game's own pot server (its embedded pot table, answered in
                                 the worker's process, fresh for each block but starting
                                 from pots as long play leaves them, its drop points drawn
                                 from the block's seed), so the top game can land on a pot
                                 and a won pot pays into the bank (default none)
          --seed S               master seed; each block of games draws its own seed from it
                                 (default 1)
          --help                 this text

        Games are played in blocks of 20,000 (and the free games they leave), each from a fresh
        machine with a seed of its own that first plays 2,000 games it does not count, so that it
        counts from a played machine (the Sunplume multiplier starts empty on a new one); the
        blocks are shared out among the workers, and the same seed plays the same games whatever
        the number of workers. The 99 % interval is the wider of two: batch means over 1,000-game
        batches (consecutive games on a reel machine are not independent), and par's exact spread
        of a staked game with the free games it brings (a run that has not met the rare great wins
        shows too little spread of its own). Exits 1 when par for the settings, with the game's own
        pots under --pots embedded, lies outside the interval; par counts no nudges or holds, so a
        run with --nudges best or --holds best is not set against it.

        Prints games_per_second= (per worker), workers= and scaling= (the workers' combined rate
        against K times one worker alone, measured first on two blocks that are not counted) last.
        """;

    /// <summary>
    /// Options may come in any order, and a repeated one overrides the earlier value. Rules that
    /// join two options are therefore checked only after the loop.
    /// </summary>
    public static SimulateOptions Parse(IReadOnlyList<string> args)
    {
        // These starting values are the defaults for options left out.
        long games = 1_000_000;
        var workers = Environment.ProcessorCount;
        int lines = 20, bet = 1;
        var sunplume = false;
        var nudges = NudgePlay.Decline;
        var holds = HoldPlay.Never;
        var pots = PotPlay.None;
        ulong seed = 1;
        List<int>? blocks = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Moves i onto the value, and the loop's own step then moves past it: for "--bet 5" at
            // index 0 it returns args[1], and the next name is read at index 2. Call it once per
            // option, as a second call would swallow the next name.
            string Value() => i + 1 < args.Count ? args[++i] : throw new UsageException($"{name} needs a value");
            switch (name)
            {
                case "--games":
                    // With blocks of 20,000, 19,999 is refused and 20,000 accepted.
                    games = Positive(name, Value());
                    // a short run meets a great win so seldom that its return is too skewed for an interval of
                    // this kind: at 1 line, runs of 200 games held par in 146 of 150 runs, of 1,000 in 298 of 300
                    if (games < SimSettings.BlockGames) throw new UsageException($"--games takes at least {SimSettings.BlockGames:#,0}, one block: a shorter run's interval does not hold par 99 times in 100");
                    break;
                case "--workers": workers = (int)Positive(name, Value()); break;
                // The Sunplume entry is filtered out of the allowed values, and so out of the
                // error text, because only --sunplume may choose it.
                case "--lines": lines = OneOf(name, Value(), Lines.LineVals.Where(v => v != Lines.SunplumeLines)); break;
                case "--bet": bet = OneOf(name, Value(), Bet.betvals); break;
                // The order of the words matters only for the error message; the comparison after
                // the call decides the value.
                case "--sunplume": sunplume = Word(name, Value(), "on", "off") == "on"; break;
                case "--nudges": nudges = Word(name, Value(), "decline", "best") == "best" ? NudgePlay.Best : NudgePlay.Decline; break;
                case "--holds": holds = Word(name, Value(), "never", "best") == "best" ? HoldPlay.Best : HoldPlay.Never; break;
                case "--pots": pots = Word(name, Value(), "none", "embedded") == "embedded" ? PotPlay.Embedded : PotPlay.None; break;
                case "--seed":
                    // Zero is a valid seed, so this does not go through Positive.
                    // NumberStyles.None refuses signs, spaces and separators.
                    if (!ulong.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out seed)) throw new UsageException("--seed needs a whole number");
                    break;
                case "--worker-blocks":
                    // The default number style of int.Parse accepts a leading minus, which the
                    // measuring blocks -2 and -1 need.
                    blocks = Value().Split(',').Select(b => int.Parse(b, CultureInfo.InvariantCulture)).ToList();
                    break;
                default: throw new UsageException($"unknown option '{name}'");
            }
        }
        if (sunplume && lines != 20) throw new UsageException("the Sunplume choice plays 20 lines; leave --lines out or give 20");
        // The machine is set by position in LineVals, not by the number of lines. OneOf has
        // already matched lines and bet against their tables, so these lookups find them.
        var choice = sunplume ? Array.IndexOf(Lines.LineVals, Lines.SunplumeLines) : Array.IndexOf(Lines.LineVals, lines);
        return new SimulateOptions(games, workers, new SimSettings(choice, Array.IndexOf(Bet.betvals, bet), nudges, seed, holds, pots), blocks);
    }

    /// <summary>
    /// Rounds up so that a remainder gets a block of its own: 50,000 games in blocks of 20,000 give
    /// 69,999 / 20,000 = 3.
    /// </summary>
    public int Blocks => (int)((Games + SimSettings.BlockGames - 1) / SimSettings.BlockGames);

    /// <summary>
    /// Full size for all but the last block, which takes what is left: of 50,000 games, blocks 0
    /// and 1 play 20,000 and block 2 plays 10,000. The block must be below Blocks, as past the end
    /// the result is zero or negative. The cast keeps the product from overflowing int in long
    /// runs.
    /// </summary>
    public int GamesIn(int block) => (int)Math.Min(SimSettings.BlockGames, Games - (long)block * SimSettings.BlockGames);

    /// <summary>
    /// Digits only: "1,000", "+5" and "1e6" are refused, and a number too large for long fails with
    /// the same message as zero.
    /// </summary>
    private static long Positive(string name, string text) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new UsageException($"{name} needs a whole number above 0");

    /// <summary>
    /// The values are copied to a list because they are gone through twice on failure, once for the
    /// check and once for the message.
    /// </summary>
    private static int OneOf(string name, string text, IEnumerable<int> allowed)
    {
        var list = allowed.ToList();
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && list.Contains(n)
            ? n
            : throw new UsageException($"{name} takes one of {string.Join(", ", list)}");
    }

    /// <summary>
    /// The match is exact and case-sensitive, so "Best" is refused where "best" is allowed.
    /// </summary>
    private static string Word(string name, string text, params string[] allowed) =>
        allowed.Contains(text) ? text : throw new UsageException($"{name} takes {string.Join(" or ", allowed)}");
}

/// <summary>
/// Marks input the user can correct: SimulateCommand.Run catches this type alone, prints the
/// message with the help and returns 2, while other exceptions pass through. The message should
/// therefore make sense to someone who sees only the command line.
/// </summary>
public sealed class UsageException(string message) : Exception(message);
