/*
 * Runs the server inside the process, as the game does, and follows it through start, play, stop
 * and restart on one data folder. The first server stores a score and is disposed; the second is
 * started on the same folder and must still have it.
 */
using System.Net.Http;

namespace Sunplume.Server.Tests;

public sealed class EmbeddedServerTests
{
    [Fact]
    public async Task The_game_can_start_a_server_on_a_free_loopback_port_with_its_data_in_a_folder_and_stop_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sunplume-embedded-" + Guid.NewGuid().ToString("N"));
        var secrets = new ServerSecrets(TestServer.PotScoreSalt, TestServer.RedeemSalt, TestServer.RedeemReplySalt);
        try
        {
            Uri url;
            // The inner block disposes the server before the checks that follow, which need it
            // stopped: the database file remains and the old address refuses connections.
            await using (var server = await EmbeddedServer.StartAsync(folder, secrets))
            {
                url = server.BaseUrl;
                Assert.Equal("127.0.0.1", url.Host);
                Assert.NotEqual(0, url.Port);
                using var http = new HttpClient { BaseAddress = url };
                Assert.StartsWith("OK,500,1000,2500,5000,", await new GameClient(http).GetMaxPotsAsync(0));
                Assert.Equal("done", await new GameClient(http).PostScoreAsync("ME", 40));
            }
            Assert.True(File.Exists(Path.Combine(folder, "sunplume.db")));
            using (var http = new HttpClient { BaseAddress = url })
                await Assert.ThrowsAsync<HttpRequestException>(() => http.GetStringAsync("/health"));

            await using var again = await EmbeddedServer.StartAsync(folder, secrets);
            using var client = new HttpClient { BaseAddress = again.BaseUrl };
            // The row holds name, score and second score, read by a server that was never sent
            // them.
            Assert.Equal("ME\t40\t0\n", await new GameClient(client).TableAsync());
            Assert.DoesNotContain(TestServer.PotScoreSalt, secrets.ToString());
        }
        finally
        {
            // The second server is declared inside the try, so it is disposed before this deletes
            // its folder.
            Directory.Delete(folder, recursive: true);
        }
    }
}
