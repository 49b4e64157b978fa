using Sunplume.Engine;
using Sunplume.Engine.Widgets;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Features;
using Sunplume.Game.Tests.Support;
using static Sunplume.Game.Core.BaseData;
using static Sunplume.Game.Tests.Machine.Machine;

namespace Sunplume.Game.Tests.Machine;

/// <summary>
/// A run that ends at any frame of a won game (a crash, a kill, a power cut: the folder as the
/// frame left it) starts again with everything the player was shown: the win on the meter, a
/// pie prize, a stake in the gamble, the rest of a gamble collect. Each frame of one money move
/// is a crash point; the next start must hold the credit and bank the player had then plus the
/// win not yet in the bank, no less and no more.
/// </summary>
public class WinKeptTests
{
    /// <summary>A money move: its saved start, the play up to it, each frame's presses (true once it is over), the states it must save in.</summary>
    /// <remarks><paramref name="Card"/>: the card a gamble move scripts for its one draw.</remarks>
    private sealed record Move(string Name, Action<TestWorld> From, Action<MachineFixture> Before, Func<MachineFixture, bool> Frame, FlowState[] Through, int? Card = null);

    /// <summary>Plays games from the seed, declining nudges, until a win is offered; then collects it.</summary>
    private static bool PlayToAWinAndCollect(MachineFixture m, ref bool offered)
    {
        if (Gen.Flow == FlowState.GAMBLEORNOT && !BaseGame.PauseFlow)
        {
            offered = true;
            Inputs[(int)Button.Start] = true;
            return false;
        }
        if (offered && Gen.Flow == FlowState.WAITSTART && !BaseGame.PauseFlow) return true;
        if (Gen.Flow is FlowState.NUDGING or FlowState.WAITSTART && !BaseGame.PauseFlow) Inputs[(int)Button.Start] = true;
        return false;
    }

    private static PieFeatureWheel? PieWheel => Runtime.Scenes.Find(PieFeature.WheelResource)?.GetComponent<PieFeatureWheel>();

    private static readonly Move[] Moves = MakeMoves();

    private static Move[] MakeMoves()
    {
        var offered = false;
        var pieLanding = FeatureOn(0, 1, 2, 3);
        return
        [
            new("line win", t => new Saved(Credit: 500).Apply(t), m => { offered = false; m.ToWaitStart(); }, m => PlayToAWinAndCollect(m, ref offered), [FlowState.SPINNING, FlowState.DOWINPAY, FlowState.GAMBLEORNOT]),
            new("pie prize", t =>
            {
                new Saved(Credit: 500, BetIdx: 1).Apply(t);
                StartSoFoursLandOn(t, RL12345, pieLanding);
            }, m =>
            {
                m.ToWaitStart();
                // the wheel's prize draw (700 on four reels at this bet) and its stop
                m.T.Random.Script([4, 4, 4, 4, 4, 315, 245]);
                m.Press(Button.Start);
            }, m =>
            {
                if (PieWheel is { state: WheelState.IN_WAITSTART }) Inputs[(int)Button.Spin] = true;
                // the prize goes straight into the gamble, which collects it at once
                if (Gen.Flow == FlowState.GAMBLING) Inputs[(int)Button.GamCollect] = true;
                return Gen.Flow == FlowState.WAITSTART && !BaseGame.PauseFlow;
            }, [FlowState.GAMBLE, FlowState.GAMBLING]),
            Gambled("gamble doubled and collected", 0),
            Gambled("gamble lost", 1),
        ];
    }

    /// <summary>A line win taken into the gamble, red called, the card stopping at <paramref name="card"/> (even is red), any win collected.</summary>
    private static Move Gambled(string name, int card) => new(name, t => new Saved(Credit: 500).Apply(t), m =>
    {
        m.ToWinOffer();
        m.Press(Button.AutoStart);
    }, m =>
    {
        if (Gen.Flow == FlowState.GAMBLING && Buttons.instance!.ButtonFlashing[(int)Button.GamRed] && Gamble.InPlay == Gamble.pregambled_win && !Inputs[(int)Button.GamRed])
        {
            m.T.Random.Script(card);
            Inputs[(int)Button.GamRed] = true;
        }
        if (Gen.Flow == FlowState.GAMBLING && Gamble.InPlay > Gamble.pregambled_win) Inputs[(int)Button.GamCollect] = true;
        return Gen.Flow == FlowState.WAITSTART && !BaseGame.PauseFlow;
    }, [FlowState.GAMBLING], card);

    public static TheoryData<string> Names => new(Moves.Select(m => m.Name));

    /// <summary>What the player holds at the end of a frame: credit, bank, and the win shown and not yet in the bank.</summary>
    private sealed record Held(long Money, long[] Owed);

    private static Held Now(long? drawn)
    {
        var kept = (long)Credit.ValueGet() + Bank.ValueGet();
        var win = Win.ValueGet();
        long[] owed = Gen.Flow switch
        {
            // the reels have decided the whole line win; the meter is still counting up to it
            FlowState.DOWINPAY => [BaseGame.instance!.WinVal],
            FlowState.DOWIN2 or FlowState.DOWIN3 or FlowState.DOFEATURE1 or FlowState.DOFEATURE2 or FlowState.GAMBLEORNOT or FlowState.GAMBLE => [win],
            // from the draw of the card (the move's one scripted draw) to its outcome shown, what the card makes of the stake
            FlowState.GAMBLING when drawn is { } outcome => [outcome],
            FlowState.GAMBLING => [Gamble.InPlay],
            _ => [0],
        };
        return new(kept, owed);
    }

    private static readonly string[] StoreFiles = ["", ".1", ".2", ".3", ".4", ".5"];

    /// <summary>The data folder as a crash after this frame leaves it: the store's files and the settings.</summary>
    private static string Snapshot(string folder, string into)
    {
        Runtime.Settings.Flush();
        Directory.CreateDirectory(into);
        foreach (var s in StoreFiles)
            if (File.Exists(StateVault.FilePath + s)) File.Copy(StateVault.FilePath + s, Path.Combine(into, StateVault.FileName + s));
        if (File.Exists(Runtime.Settings.FilePath)) File.Copy(Runtime.Settings.FilePath, Path.Combine(into, Path.GetFileName(Runtime.Settings.FilePath)));
        return into;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_run_that_ends_at_any_frame_of_a_won_game_starts_again_with_the_win_it_showed(string name)
    {
        var move = Moves.Single(m => m.Name == name);
        var root = Directory.CreateTempSubdirectory("sunplume-win-kept-").FullName;
        try
        {
            // the move played once, its folder kept after every frame that changed the store, with
            // what the player held at the end of that frame and of every frame after it that left the store as it was
            var points = new List<(string Folder, List<(Held Held, FlowState Flow)> Frames)>();
            byte[]? last = null;
            var sawOwed = false;
            var scripted = false;
            var outcomeShown = false;
            using (var m = new MachineFixture(Path.Combine(root, "run"), before: move.From))
            {
                move.Before(m);
                for (var frame = 0; ; frame++)
                {
                    Assert.True(frame < 60 * 120, $"{name}: the move did not end in two minutes of play");
                    var done = move.Frame(m);
                    scripted |= m.T.Random.Remaining > 0;
                    m.Step();
                    // once the gamble has taken the scripted card, what it makes of the stake: red wins on an even card
                    long? drawn = move.Card is { } card && scripted && m.T.Random.Remaining == 0 ? (card % 2 == 0 ? 2L * Gamble.pregambled_win : 0) : null;
                    outcomeShown |= drawn == Gamble.InPlay;
                    if (outcomeShown) drawn = null;
                    var held = Now(drawn);
                    sawOwed |= held.Owed.Any(o => o > 0);
                    var file = File.ReadAllBytes(StateVault.FilePath);
                    if (last is null || !file.AsSpan().SequenceEqual(last))
                        points.Add((Snapshot(Path.Combine(root, "run"), Path.Combine(root, "crash" + frame)), []));
                    points[^1].Frames.Add((held, Gen.Flow));
                    last = file;
                    if (done) break;
                }
            }
            Assert.True(sawOwed, $"{name}: no win was ever shown");
            var flows = points.SelectMany(p => p.Frames.Select(f => f.Flow)).ToHashSet();
            Assert.True(flows.IsSupersetOf(move.Through), $"{name}: the saves fell in {string.Join(", ", flows)} only");

            var wrong = new List<string>();
            foreach (var (folder, frames) in points)
            {
                using var again = new MachineFixture(folder);
                again.ToWaitStart();
                var restart = (long)Credit.ValueGet() + Bank.ValueGet();
                foreach (var (held, flow) in frames)
                    if (!held.Owed.Any(o => restart == held.Money + o))
                        wrong.Add($"ended in {flow}: the next start holds {restart}, the player had {held.Money} + [{string.Join(", ", held.Owed)}]");
                Assert.Equal(0, HeldWin.Amount);
            }
            Assert.True(wrong.Count == 0, $"{name}: {wrong.Count} crash points of {points.Count} saves:\n" + string.Join("\n", wrong));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void A_win_left_held_is_paid_into_the_bank_once_and_the_caption_says_so()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-win-kept-").FullName;
        try
        {
            int credit, bank, win;
            using (var m = new MachineFixture(folder, before: new Saved(Credit: 500, Bank: 30).Apply))
            {
                m.ToWinOffer();
                credit = Credit.ValueGet();
                bank = Bank.ValueGet();
                win = Win.ValueGet();
                Assert.Equal(win, HeldWin.Amount);
            }
            using (var again = new MachineFixture(folder))
            {
                again.ToWaitStart();
                Assert.Equal(credit, Credit.ValueGet());
                Assert.Equal(bank + win, Bank.ValueGet());
                Assert.Equal(0, HeldWin.Amount);
                Assert.Equal($"LAST WIN {win} IN BANK", InfoCaption.Text);
                Assert.Contains(again.T.Lines, l => l.Contains($"A win of {win} left uncollected by the last run was paid into the bank"));
            }
            using (var third = new MachineFixture(folder))
            {
                third.ToWaitStart();
                Assert.Equal(bank + win, Bank.ValueGet());
                Assert.Equal("", InfoCaption.Text);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_store_from_before_every_win_was_held_still_pays_a_top_games_line_win()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-win-kept-").FullName;
        try
        {
            using (var t = new TestWorld(folder))
            {
                new Saved(Credit: 500, Bank: 30).Apply(t);
                StateVault.SetInt("TopGameWin", 45);
                StateVault.Save();
            }
            using var m = new MachineFixture(folder);
            m.ToWaitStart();
            Assert.Equal(75, Bank.ValueGet());
            Assert.Equal(0, StateVault.GetInt("TopGameWin"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
