using System.Net;

namespace Sunplume.Server.Tests;

/// <summary>Behind a reverse proxy, with the proxy named as trusted, each player is known by its own address.</summary>
public sealed class ForwardedAddressTests
{
    /// <summary>
    /// The second row trusts a proxy other than the one that connects, so naming some proxy is not
    /// enough for the header to count.
    /// </summary>
    public static TheoryData<string?, string> Proxies => new()
    {
        // trusted proxies, the address a redemption records when 127.0.0.1 forwards for 10.0.0.7
        { null, "127.0.0.1" },
        { "10.9.9.9", "127.0.0.1" },
        { "127.0.0.1", "10.0.0.7" },
    };

    [Theory, MemberData(nameof(Proxies))]
    public async Task A_forwarded_client_address_is_believed_only_from_a_trusted_proxy(string? trusted, string client)
    {
        await using var server = await TestServer.StartAsync(TestDatabase.Sqlite, s =>
        {
            if (trusted is not null)
                s["Sunplume:TrustedProxies:0"] = trusted;
            // A burst of 3 refilled by one a second is just enough for the redemption and the two
            // pot requests that follow it.
            s["Sunplume:RateLimit:PermitsPerSecond"] = "1";
            s["Sunplume:RateLimit:Burst"] = "3";
            s["Sunplume:Connections:MaxPerAddress"] = "2";
        });
        var code = await server.AddCodeAsync(100);

        Assert.StartsWith("done,100,", (await ForwardedAsync(server, "10.0.0.7", GameClient.RedeemPath, GameClient.RedeemForm(code))).Text);
        Assert.Equal(client, await server.Database.ScalarAsync("SELECT redeemed_by FROM codes"));

        // Each player has an allowance of its own only when the proxy is believed.
        for (var i = 0; i < 2; i++)
            await ForwardedAsync(server, "10.0.0.7", GameClient.PotPath, GameClient.PotForm("GetMaxPots", 0, "P"));
        var other = await ForwardedAsync(server, "10.0.0.8", GameClient.PotPath, GameClient.PotForm("GetMaxPots", 0, "P"));
        Assert.Equal(client == "10.0.0.7" ? HttpStatusCode.OK : HttpStatusCode.TooManyRequests, other.Status);
    }

    [Fact]
    public async Task A_trusted_proxy_is_not_held_to_the_open_connections_of_one_address()
    {
        await using var server = await TestServer.StartAsync(TestDatabase.Sqlite, s =>
        {
            s["Sunplume:TrustedProxies:0"] = "127.0.0.1";
            // Two is far below the twenty requests sent together, so a limit applied to the proxy
            // would show up as failed requests.
            s["Sunplume:Connections:MaxPerAddress"] = "2";
        });

        // Twenty requests at once need twenty connections from the proxy's one address.
        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(i =>
            ForwardedAsync(server, $"10.0.1.{i}", GameClient.PotPath, GameClient.PotForm("GetMaxPots", 0, "P"))));

        Assert.All(replies, r => Assert.Equal(HttpStatusCode.OK, r.Status));
    }

    /// <summary>
    /// Returns the status instead of asserting it, since a refusal is the expected result in some
    /// rows. The text is read before the response is disposed.
    /// </summary>
    private static async Task<(HttpStatusCode Status, string Text)> ForwardedAsync(TestServer server, string client, string path,
        IEnumerable<KeyValuePair<string, string>> form)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new FormUrlEncodedContent(form) };
        request.Headers.Add("X-Forwarded-For", client);
        using var response = await server.Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
