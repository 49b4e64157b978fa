/*
 * Answers the pot form posts in a fixed order: the hash, command, mode and field checks, then the
 * stake and question accounting per address, then one PotRequest through the group commit writer.
 * What the pots grow by is the amount the allowance returns, not the stake as reported. PotRequest
 * calls back into ValuesReply or WinReply once its batch is done with the pots, and the handler
 * passes that text on.
 */
using Sunplume.Server.Limits;
using Sunplume.Server.Protocol;
using Sunplume.Server.Storage;

namespace Sunplume.Server.Pots;

/// <summary>The pot server: "GetMaxPots" reports stake and gets the pot values; "AskPotWin" asks for a pot.</summary>
internal static class PotEndpoint
{
    public const string Path = "/game_images/Vantaberry/PHP/PotAccess.php";
    public const string GetMaxPots = "GetMaxPots";
    public const string AskPotWin = "AskPotWin";
    public const int MaxStake = 100_000_000;
    public const int MaxNameLength = 64;

    public static ProtocolRoute Route(ServerSettings settings, GroupCommitWriter writer, StakeAllowance allowance, PotQuestionBudget questions) =>
        new(Path, "pot", async (form, caller) =>
        {
            var (cmd, mode, par, pari, name, hash) =
                (form.Text("CMD"), form.Text("MODE"), form.Text("PAR"), form.Text("PARI"), form.Text("NAME"), form.Text("hash"));
            // The sender has to join the fields in this same order with the salt last, so moving
            // one here refuses its requests.
            if (!RequestHash.Matches(RequestHash.OfAscii(cmd + mode + par + pari + name + settings.PotScoreSalt), hash))
                throw new RefusedException("bad hash");
            if (cmd is not (GetMaxPots or AskPotWin))
                throw new RefusedException("unknown command");
            if (mode != "LIVE")
                throw new RefusedException("unknown mode");
            // A stake of 0 adds nothing to the pots, but AskPotWin with it can still take one.
            var stake = ProtocolForm.Number("PARI", pari, 0, MaxStake);
            ProtocolForm.PlainLine("NAME", name, MaxNameLength);
            // Null when PAR is empty, and then a request sent twice is applied twice.
            var identity = RequestIdentity.Of(par, name);
            if (cmd == AskPotWin)
                questions.Ask(caller.Address);
            var counted = allowance.Take(caller.Address, stake);
            questions.Earn(caller.Address, counted);

            var answer = await writer.WriteAsync(new PotRequest(counted, name, cmd == AskPotWin, identity), caller.Aborted);
            // WonPot is null on a repeated answer, even when its stored text says "Pay", so a win
            // sent again is not logged again.
            if (answer.WonPot is { } pot)
                caller.Services.GetRequiredService<ILogger<PotRequest>>()
                    .LogInformation("Pot {Pot} won by {Name} from {Address}", pot, name, caller.Address);
            return answer.Reply;
        });

    /// <summary>OK, the four pot values, the message number and text.</summary>
    public static string ValuesReply(PotOutcome o) =>
        $"OK,{o.Values[0]},{o.Values[1]},{o.Values[2]},{o.Values[3]},{o.Message.Number},{o.Message.Text}";

    /// <summary>Nine fields: OK, "Pay" or "NoPay", the won pot (-1 for none), the four values, the message number and text.</summary>
    public static string WinReply(PotOutcome o) =>
        $"OK,{(o.WonPot is null ? "NoPay" : "Pay")},{o.WonPot ?? -1},{o.Values[0]},{o.Values[1]},{o.Values[2]},{o.Values[3]},{o.Message.Number},{o.Message.Text}";
}
