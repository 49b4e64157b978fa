/*
 * Starts a real server on SQLite and checks its monitoring endpoints over HTTP. One test plays a
 * small fixed scenario and reads the counters back from `/metrics`; the other locks the database
 * from outside to show which of `/live` and `/health` depends on it.
 */
using System.Net;

namespace Sunplume.Server.Tests;

public sealed class MetricsTests
{
    [Fact]
    public async Task Metrics_show_requests_batches_pots_refusals_and_storage_in_prometheus_text()
    {
        await using var server = await TestServer.StartAsync(TestDatabase.Sqlite);
        await server.SetTriggerAsync(2, 3000);
        await server.Client.GetMaxPotsAsync(200);
        // The 200 credits took pot 2 from 3000 to 3100, past its drop point, so this question wins
        // it and it starts again at the 3000 expected below.
        Assert.StartsWith("OK,Pay,2,", await server.Client.AskPotWinAsync());
        await server.Client.PostAsync(GameClient.PotPath, GameClient.PotForm("GetMaxPots", 5, "P", hash: new string('0', 32)));

        using var response = await server.Http.GetAsync("/metrics");
        var text = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.StartsWith("text/plain", response.Content.Headers.ContentType?.MediaType);
        // Whole lines are compared, so 1002 would not match 10020. The batch count is 2, for the
        // stake report and the question: the request with the bad hash added no batch.
        foreach (var line in new[]
                 {
                     "sunplume_pot_value_credits{pot=\"0\"} 1002",
                     "sunplume_pot_value_credits{pot=\"2\"} 3000",
                     "sunplume_pot_wins_total{pot=\"2\"} 1",
                     "sunplume_refusals_total{what=\"pot request\",reason=\"bad hash\"} 1",
                     "sunplume_storage_down 0",
                     "sunplume_write_batch_size_count 2",
                 })
            Assert.Contains(line, text.Split('\n'));
        Assert.Matches(@"http_requests_received_total\{code=""200"",method=""POST"",[^}]*endpoint=""/game_images/Vantaberry/PHP/PotAccess.php""\} 2", text);
        Assert.Matches(@"http_requests_received_total\{code=""400"",method=""POST"",[^}]*endpoint=""/game_images/Vantaberry/PHP/PotAccess.php""\} 1", text);
        Assert.Contains("http_request_duration_seconds_bucket{", text);
    }

    [Fact]
    public async Task Liveness_answers_without_the_database_and_health_asks_the_writer()
    {
        await using var server = await TestServer.StartAsync(TestDatabase.Sqlite);
        // The writer cannot take its write lock while another holds it.
        await using var blocker = new Microsoft.Data.Sqlite.SqliteConnection(
            $"Data Source={Path.Combine(server.Database.Settings["Sunplume:DataFolder"]!, "sunplume.db")};Pooling=False");
        await blocker.OpenAsync();
        // A transaction that is not deferred takes SQLite's write lock here, not at its first
        // write. It is released before the server is disposed, as locals are disposed in reverse
        // order.
        using var hold = blocker.BeginTransaction(deferred: false);

        using var live = await server.Http.GetAsync("/live");
        using var health = await server.Http.GetAsync("/health");

        Assert.Equal((HttpStatusCode.OK, "OK"), (live.StatusCode, await live.Content.ReadAsStringAsync()));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, health.StatusCode);
    }
}
