using Sunplume.Server.Protocol;
using Sunplume.Server.Storage;

namespace Sunplume.Server.Codes;

/// <summary>The code server: trades an unused code for its credit, once.</summary>
internal static class RedeemEndpoint
{
    public const string Path = "/game_images/Redeemer/Redeemer.php";
    public const string Accepted = "done";

    public static ProtocolRoute Route(ServerSettings settings, GroupCommitWriter writer) =>
        new(Path, "redeem", async (form, caller) =>
        {
            var (typed, hash) = (form.Text("code"), form.Text("hash"));
            if (!RequestHash.Matches(RequestHash.OfAscii(typed + settings.RedeemSalt), hash))
                throw new RefusedException("bad hash");
            var code = RedeemCode.Normalise(typed) ?? throw new RefusedException("not a code");

            var address = caller.Address?.ToString() ?? "";
            // Unknown and used codes get the same answer, so the reply tells a guesser nothing.
            var credit = await writer.WriteAsync(new Redemption(code, address), caller.Aborted)
                ?? throw new RefusedException("code unknown or already used", StatusCodes.Status200OK);
            caller.Services.GetRequiredService<ILogger<Redemption>>()
                .LogInformation("A code for {Credit} credit was redeemed from {Address}", credit, address);
            return Reply(credit, settings.RedeemReplySalt);
        });

    /// <summary>"done", the credit, and the check hash over both with the reply salt.</summary>
    public static string Reply(int credit, string replySalt) =>
        $"{Accepted},{credit},{RequestHash.OfAscii(Accepted + credit + replySalt)}";
}
