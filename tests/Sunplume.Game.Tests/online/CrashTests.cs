using Sunplume.Engine;
using Sunplume.Engine.Storage;
using Sunplume.Game.Core;
using Sunplume.Game.Features;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Machine;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Online;

/// <summary>
/// The game killed before each rename of the store's saves during one money operation: whatever
/// the crash point, the next start finds a state the game had at the end of some frame, never
/// half of one, so credit, bank, win and stakes still balance.
/// </summary>
public class CrashTests
{
    private static readonly string[] Money = ["Credit", "Bank", "Win", "VTP", "FreeCredit", "FreeGames"];

    private sealed class Killed : Exception;

    /// <summary>
    /// One money operation: the saved state it starts from, the play that leads up to it (the
    /// same in every run, from a fixed seed), the operation itself, and what it keeps constant.
    /// </summary>
    internal sealed record Operation(string Name, Saved From, Action<MachineFixture> Before, Action<MachineFixture> Run, Func<Snapshot, long>? Balance)
    {
        /// <summary>The build's settings; with a pot server the stake of a game waits for it in the store.</summary>
        public BuildSettings? Settings { get; init; }
    }

    internal sealed record Snapshot(int Credit, int Bank, int Win, int VTP, int FreeCredit, int FreeGames)
    {
        public static Snapshot Of(IReadOnlyDictionary<string, object> t)
        {
            int Get(string k) => t.TryGetValue(k, out var v) && v is int i ? i : 0;
            return new(Get(Money[0]), Get(Money[1]), Get(Money[2]), Get(Money[3]), Get(Money[4]), Get(Money[5]));
        }
    }

    private static void UntilWaiting(MachineFixture m) => m.StepUntil(() => Gen.Flow == FlowState.WAITSTART && !BaseGame.PauseFlow);

    public static TheoryData<string> Names => new(Operations.Select(o => o.Name));

    private static readonly Operation[] Operations =
    [
        new("payout", new Saved(Credit: 500, Bank: 12345), m => m.ToWaitStart(), m =>
        {
            m.Press(Button.Payout);
            m.StepUntil(() => !BaseGame.PauseFlow && Bank.ValueGet() == 0);
        }, s => (long)s.Credit + s.Bank),
        // with a pot server the stake leaves the credit for the counter of stakes waiting for it; the
        // server's answers are held back, since an answer takes what it has off the counter
        new("game start", new Saved(Credit: 500, LinesIdx: 4, BetIdx: 3), m =>
        {
            m.ToWaitStart();
            m.T.Transport.Hold = true;
        }, m =>
        {
            m.Press(Button.Start);
            m.StepUntil(() => Gen.Flow == FlowState.SPINNING);
        }, s => (long)s.Credit + s.VTP) { Settings = new BuildSettings { PotServerUrl = "http://pots.test" } },
        new("free credit", new Saved(Credit: 120, FreeCredit: 400), _ => { }, m => m.ToWaitStart(), s => (long)s.Credit + s.FreeCredit),
        new("collect", new Saved(Credit: 500), m => m.ToWinOffer(), m =>
        {
            m.Press(Button.Start);
            UntilWaiting(m);
        }, null),
        new("gamble win", new Saved(Credit: 500), m => m.ToWinOffer(), m =>
        {
            m.Press(Button.AutoStart);
            m.StepUntil(() => Gen.Flow == FlowState.GAMBLING);
            m.Step(90);
            // the card stops on position 0, a red card: red doubles
            m.T.Random.Script(0);
            m.Press(Button.GamRed);
            m.StepUntil(() => Gamble.instance!.Winval == 2 * Gamble.pregambled_win);
            // held until the gamble takes it, once the doubled win has been shown
            BaseData.Inputs[(int)Button.GamCollect] = true;
            UntilWaiting(m);
            Assert.Equal(2 * Gamble.pregambled_win, Bank.ValueGet());
        }, null),
    ];

    /// <summary>Runs the operation with every rename counted; the one numbered <paramref name="killAt"/> never happens.</summary>
    private static (int Renames, List<Snapshot> Committed, bool Killed) Play(Operation op, string folder, int killAt)
    {
        var committed = new List<Snapshot>();
        var renames = 0;
        var killed = false;
        var m = new MachineFixture(folder, before: op.From.Apply, settings: op.Settings);
        try
        {
            op.Before(m);
            committed.Add(Snapshot.Of(SavedFile.Entries()));
            StateVault.Rename = (from, to) =>
            {
                if (++renames == killAt) throw new Killed();
                if (to == StateVault.FilePath) committed.Add(Snapshot.Of(StateVault.Entries));
                File.Move(from, to, overwrite: true);
            };
            op.Run(m);
        }
        catch (Killed)
        {
            killed = true;
        }
        finally
        {
            StateVault.Rename = WholeFile.Replace;
        }
        return (renames, committed, killed);
    }

    /// <summary>What the next start of the game finds in the folder.</summary>
    private static Snapshot Restart(string folder)
    {
        using var t = new TestWorld(folder);
        First.SetKey();
        return Snapshot.Of(StateVault.Entries);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_kill_before_any_rename_of_the_operation_restarts_in_a_state_the_game_saved_whole(string name)
    {
        var op = Operations.Single(o => o.Name == name);
        var clean = Directory.CreateTempSubdirectory("sunplume-crash-").FullName;
        var (renames, committed, _) = Play(op, clean, killAt: 0);
        // the last frame's settings are still on their way into the folder
        Runtime.Settings.Flush();
        Directory.Delete(clean, true);
        Assert.True(committed.Count >= 2, $"{name}: nothing was saved");
        Assert.NotEqual(committed[0], committed[^1]);

        var torn = new List<string>();
        for (var n = 1; n <= renames; n++)
        {
            var folder = Directory.CreateTempSubdirectory("sunplume-crash-").FullName;
            try
            {
                var (_, _, killed) = Play(op, folder, killAt: n);
                Assert.True(killed, $"{name}: rename {n} was never reached");
                var after = Restart(folder);
                if (!committed.Contains(after)) torn.Add($"kill before rename {n}: {after}");
                if (op.Balance is { } balance) Assert.True(balance(committed[0]) == balance(after), $"kill {n} of {renames}: {after}; committed: {string.Join(" ", committed)}");
            }
            finally
            {
                Directory.Delete(folder, true);
            }
        }
        Assert.True(torn.Count == 0, $"{name}: {torn.Count} of {renames} crash points restart in a state never saved whole:\n" + string.Join("\n", torn));
    }
}
