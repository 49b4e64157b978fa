using System.Net;

namespace Sunplume.Server.Tests;

public sealed class LimitsTests
{
    [Fact]
    public async Task Requests_past_an_addresss_allowance_get_429_with_retry_after_and_change_nothing()
    {
        await using var server = await TestServer.StartAsync(TestDatabase.Sqlite, s =>
        {
            s["Sunplume:RateLimit:PermitsPerSecond"] = "1";
            s["Sunplume:RateLimit:Burst"] = "3";
        });

        for (var i = 0; i < 3; i++)
            await server.Client.GetMaxPotsAsync(0);
        var before = await server.Database.SnapshotAsync();
        using var response = await server.Http.PostAsync(GameClient.PotPath, new FormUrlEncodedContent(GameClient.PotForm("GetMaxPots", 100, "P")));

        Assert.Equal(HttpStatusCode.TooManyRequests, response.StatusCode);
        Assert.True(response.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1), $"Retry-After: {response.Headers.RetryAfter}");
        Assert.Equal("ERROR too many requests", await response.Content.ReadAsStringAsync());
        Assert.Equal(before, await server.Database.SnapshotAsync());
        Assert.Contains(server.Logs, line => line.Contains("too many requests"));
    }

    public static TheoryData<string, string, string> BadSettings => new()
    {
        { "Sunplume:PotScoreSalt", "", "PotScoreSalt" },
        { "Sunplume:RedeemReplySalt", "", "RedeemReplySalt" },
        { "Sunplume:Database:Provider", "mysql", "Provider" },
        { "Sunplume:Pots:1:Cap", "10", "Pots" },
        { "Sunplume:RateLimit:Burst", "0", "RateLimit" },
    };

    [Theory, MemberData(nameof(BadSettings))]
    public async Task A_bad_setting_stops_the_start_with_its_name_and_never_a_salt(string key, string value, string named)
    {
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => TestServer.StartAsync(TestDatabase.Sqlite, s => s[key] = value));

        Assert.Contains(named, error.Message);
        Assert.DoesNotContain(TestServer.PotScoreSalt, error.Message);
        Assert.DoesNotContain(TestServer.RedeemSalt, error.Message);
    }
}
