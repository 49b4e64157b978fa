/*
 * Redeems codes in the shop against a real server on loopback, so that both ends have to agree on
 * salts, hashes and reply format. Each test starts the server on a temporary folder, has AddCode
 * create a code in that folder through a separate process, and opens a shop whose PotServerUrl
 * points at the server. Redeem then types the code and steps the game until the answer has come.
 * The server, transport and rig are disposed at the end of the try block, before finally deletes
 * the folder.
 */
using System.Diagnostics;
using Sunplume.Engine.Net;
using Sunplume.Game.Online;
using Sunplume.Game.Shell;
using Sunplume.Server;

namespace Sunplume.Game.Tests.Store;

/// <summary>The shop against the real code server on loopback, with a code made by the operator's command.</summary>
public class RedeemServerTests
{
    private static readonly BuildSettings Settings = new();

    /// <summary>Runs the server's own "codes add" on the running server's data folder and returns the one code it printed.</summary>
    private static string AddCode(string dataFolder, int credit)
    {
        // The command runs in its own process and meets the running server only through the data
        // folder. It is given the same salts as the game's settings, as separate arguments, so a
        // path with spaces needs no quoting.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "Sunplume.Server.dll"), "codes", "add", "--credit", credit.ToString(), "--count", "1",
            "--Sunplume:DataFolder=" + dataFolder, "--Sunplume:RedeemSalt=" + Settings.RedeemSalt,
            "--Sunplume:RedeemReplySalt=" + Settings.RedeemReplySalt, "--Sunplume:PotScoreSalt=" + Settings.PotScoreSalt,
        }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, error);
        // Single also checks the command's output: no line, or more than one, throws here instead
        // of passing a wrong code on to the shop.
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Single();
    }

    private static void Redeem(ShopRig rig, string code)
    {
        var shop = rig.Shop!;
        shop.OnRedeemPressed();
        foreach (var c in code) shop.OnPadKey(c.ToString());
        shop.OnRedeemDonePressed();
        var clock = Stopwatch.StartNew();
        // The request travels over a real connection, so game steps alone do not bring the answer:
        // the sleep gives it real time and the step lets the shop take it in. After 20 seconds the
        // loop just ends, and the caller's check of the label decides the test.
        while (shop.PleaseWaitPanel!.ActiveSelf && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(5);
            rig.T.Step();
        }
    }

    [Fact]
    public async Task A_code_made_by_the_operator_is_accepted_once_then_refused()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-codes-").FullName;
        try
        {
            await using var server = await EmbeddedServer.StartAsync(folder, new ServerSecrets(Settings.PotScoreSalt, Settings.RedeemSalt, Settings.RedeemReplySalt));
            var code = AddCode(folder, 5000);
            using var transport = new HttpFormTransport(TimeSpan.FromSeconds(10));
            using var rig = new ShopRig(Settings with { PotServerUrl = server.BaseUrl.ToString() }, credit: 12000, transport: transport);
            var shop = rig.OpenShop();

            // The code is typed in lower case first and as printed the second time, so the refusal
            // also shows that both spellings count as one code. The credit goes from 12000 to
            // 17000 once and stays there.
            Redeem(rig, code.ToLowerInvariant());
            Assert.Equal(ShopGUI.Accepted, shop.CodeLabel!.Text);
            Assert.Equal(17000, rig.SavedCredit);
            // Gives the redeem panel time to close by itself before it is opened again for the
            // second try.
            rig.Seconds(2.1f);

            Redeem(rig, code);
            Assert.Equal(ShopGUI.AlreadyUsed, shop.CodeLabel.Text);
            Assert.Equal(17000, rig.SavedCredit);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public async Task A_server_answering_with_another_reply_salt_is_refused_as_a_bad_code()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-codes-").FullName;
        try
        {
            // Only the reply salt differs. The server can still check the request and know the
            // code, but the sum on its answer does not match the one the shop works out, so
            // nothing is paid.
            await using var server = await EmbeddedServer.StartAsync(folder, new ServerSecrets(Settings.PotScoreSalt, Settings.RedeemSalt, "999999"));
            var code = AddCode(folder, 5000);
            using var transport = new HttpFormTransport(TimeSpan.FromSeconds(10));
            using var rig = new ShopRig(Settings with { PotServerUrl = server.BaseUrl.ToString() }, credit: 12000, transport: transport);
            var shop = rig.OpenShop();

            Redeem(rig, code);
            Assert.Equal(ShopGUI.BadCode, shop.CodeLabel!.Text);
            Assert.Equal(12000, rig.SavedCredit);
        }
        finally { Directory.Delete(folder, true); }
    }
}
