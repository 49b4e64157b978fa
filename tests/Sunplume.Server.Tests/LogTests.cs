/*
 * Checks what the server logs about refused requests and, when the access log is on, about each
 * request. The first test sends bad hashes from many addresses and compares the lines written at
 * once with those that Flush adds. The second turns the access log on and off.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;

namespace Sunplume.Server.Tests;

public sealed class LogTests
{
    [Fact]
    public async Task Refusals_from_many_addresses_are_a_few_lines_naming_addresses_and_a_sum()
    {
        await using var server = await TestServer.StartAsync(TestDatabase.Sqlite);
        const int addresses = 120;
        for (var a = 0; a < addresses; a++)
        {
            var client = server.ClientFrom($"127.0.{3 + a / 200}.{1 + a % 200}");
            for (var i = 0; i < 2; i++)
                Assert.Equal(HttpStatusCode.BadRequest,
                    (await client.PostAsync(GameClient.PotPath, GameClient.PotForm("GetMaxPots", 5, "P", hash: new string('0', 32)))).Status);
        }
        // Must be counted before the flush, as Skip uses it to leave only the lines the flush
        // added.
        var atOnce = server.Logs.Count(l => l.Contains("bad hash"));
        server.Services.GetRequiredService<Protocol.RefusalLog>().Flush();
        var counted = server.Logs.Where(l => l.Contains("bad hash")).Skip(atOnce).ToList();

        Assert.Equal(Protocol.RefusalLog.AddressLinesPerMinute, atOnce);
        // One count for each address already named, and one line that sums up the rest.
        Assert.Equal(Protocol.RefusalLog.AddressLinesPerMinute + 1, counted.Count);
        // Every refusal is in the lines: the first ones as they came, the rest in the counts.
        var sum = counted.Last();
        Assert.Contains($"from {addresses - Protocol.RefusalLog.AddressLinesPerMinute} more addresses", sum);
        var told = atOnce + counted.Sum(l => long.Parse(System.Text.RegularExpressions.Regex.Match(l, @"(\d+) (more )?times").Groups[1].Value));
        // With N addresses named, N refusals are told at once, N more in their counts and 2 * (120
        // - N) in the sum, which makes 240 for any N.
        Assert.Equal(2 * addresses, told);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_access_log_tells_each_request_when_it_is_on(bool on)
    {
        await using var server = await TestServer.StartAsync(TestDatabase.Sqlite, s => s["Sunplume:AccessLog"] = on ? "true" : "false");

        await server.Client.GetMaxPotsAsync(0);
        // A limit of 0 is refused with 400, so the log is checked for a refused request as well as
        // an answered one.
        await server.ClientFrom("127.0.0.9").PostAsync(GameClient.TablePath, [new("limit", "0")]);

        var lines = server.Logs.Where(l => l.Contains(" ms from ")).ToList();
        if (!on)
        {
            Assert.Empty(lines);
            return;
        }
        Assert.Matches(@"^Information: POST /game_images/Vantaberry/PHP/PotAccess\.php 200 \d+\.\d ms from 127\.0\.0\.1$", lines[0]);
        Assert.Matches(@"^Information: POST /game_images/Vantaberry/PHP/getHighscore2\.php 400 \d+\.\d ms from 127\.0\.0\.9$", lines[1]);
    }
}
