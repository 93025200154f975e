/*
 * Checks which client the server charges for a request, and the parsing behind that choice. Three
 * tests start a server with a budget of three requests a minute and spend it through GrantedAsync,
 * which counts the requests that pass before a 429. What one call spends stays spent for the next
 * on the same server, so the order of the asserts matters. The theories need no server: they call
 * TrustedProxies and ClientKeys directly.
 */
using System.Net;
using Microsoft.AspNetCore.Http;
using Tessella.Leaderboard.Http;

namespace Tessella.Leaderboard.Tests.Http;

/// <summary>Whose budget a request spends: the client a trusted proxy names, else the address it came from.</summary>
public sealed class TrustedProxyTests
{
    private const int Budget = 3;

    [NginxFact]
    public async Task Two_clients_behind_nginx_get_budgets_of_their_own()
    {
        await using var server = await TestServer.StartAsync(o => o with
        {
            RequestsPerMinute = Budget,
            TrustedProxies = [Proxy("127.0.0.1")],
        });
        await using var nginx = await Nginx.StartAsync(server.Address);
        using var first = Nginx.ClientFrom(IPAddress.Parse("127.0.0.2"), nginx.Address);
        using var second = Nginx.ClientFrom(IPAddress.Parse("127.0.0.3"), nginx.Address);

        // The first client spends all three here, so the 0 below shows that an invented address
        // opens no new budget, and the 3 for the second shows that the two are not both charged to
        // nginx's 127.0.0.1.
        Assert.Equal(Budget, await GrantedAsync(first));
        // a made-up X-Forwarded-For is kept by nginx in front of the real address, and the real one counts
        Assert.Equal(0, await GrantedAsync(first, ("X-Forwarded-For", "198.51.100.7")));
        Assert.Equal(Budget, await GrantedAsync(second));
    }

    [Fact]
    public async Task Forwarded_headers_from_an_address_not_trusted_are_ignored()
    {
        await using var server = await TestServer.StartAsync(o => o with
        {
            RequestsPerMinute = Budget,
            TrustedProxies = [Proxy("10.0.0.0/8")],
        });

        // every request names another client, but 127.0.0.1 is no trusted proxy: one budget in all
        var granted = 0;
        // Six requests of one each: were the headers believed, six budgets would open and granted
        // would reach 6 instead of 3.
        for (var i = 0; i < 2 * Budget; i++)
            granted += await GrantedAsync(server.Http, most: 1, ("X-Forwarded-For", $"198.51.100.{i}"), ("Forwarded", $"for=198.51.100.{i}"));
        Assert.Equal(Budget, granted);
    }

    [Fact]
    public async Task The_standard_forwarded_header_names_the_client_from_a_trusted_proxy()
    {
        await using var server = await TestServer.StartAsync(o => o with
        {
            RequestsPerMinute = Budget,
            TrustedProxies = [Proxy("127.0.0.1")],
        });

        // The test's own client plays the proxy, as it connects from the trusted 127.0.0.1. The
        // next line gets a full budget again because its header names another client.
        Assert.Equal(Budget, await GrantedAsync(server.Http, ("Forwarded", "for=198.51.100.1;proto=https")));
        Assert.Equal(Budget, await GrantedAsync(server.Http, ("Forwarded", "for=\"[2001:db8::1]:4711\"")));
        // the same /64: the same household, the same budget
        Assert.Equal(0, await GrantedAsync(server.Http, ("Forwarded", "for=\"[2001:db8::ffff]\"")));
    }

    /// <summary>
    /// Hops keep their order, the parameter name matches in any case, and quotes, brackets and port
    /// are dropped. A header without a for= adds no X-Forwarded-For, which the null stands for.
    /// </summary>
    [Theory]
    [InlineData("for=192.0.2.60;proto=http;by=203.0.113.43", "192.0.2.60")]
    [InlineData("for=192.0.2.43, for=198.51.100.17", "192.0.2.43, 198.51.100.17")]
    [InlineData("For=\"[2001:db8:cafe::17]:4711\"", "2001:db8:cafe::17")]
    [InlineData("for=192.0.2.60:8080", "192.0.2.60")]
    [InlineData("for=unknown", "unknown")] // the middleware stops at a hop it cannot read
    [InlineData("proto=https", null)]
    public void The_forwarded_header_becomes_x_forwarded_for(string forwarded, string? expected)
    {
        var headers = new HeaderDictionary { ["Forwarded"] = forwarded };

        TrustedProxies.ForwardedAsXForwardedFor(headers);

        Assert.Equal(expected, headers.TryGetValue("X-Forwarded-For", out var hops) ? hops.ToString() : null);
    }

    /// <summary>
    /// The key keeps the first four groups of an IPv6 address, so 2001:db8:1:2 and 2001:db8:1:3 are
    /// counted apart.
    /// </summary>
    [Theory]
    [InlineData("203.0.113.9", "203.0.113.9")]
    [InlineData("::ffff:203.0.113.9", "203.0.113.9")] // an IPv4 client of a dual-stack socket
    [InlineData("2001:db8:1:2:aaaa::1", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:2:ffff:ffff:ffff:ffff", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:3::1", "2001:db8:1:3::/64")]
    public void Ipv6_clients_are_counted_by_their_64(string address, string key) =>
        Assert.Equal(key, ClientKeys.Of(IPAddress.Parse(address)));

    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("10.1.0.0/16", true)]
    [InlineData("::1", true)]
    [InlineData("fd00::/8", true)]
    [InlineData("10.1.0.0/33", false)]
    [InlineData("proxy.example", false)]
    public void Trusted_proxies_are_addresses_or_networks(string text, bool valid) =>
        Assert.Equal(valid, TrustedProxies.TryParse(text, out _));

    /// <summary>
    /// Throws on text that does not parse, so a mistyped network fails the test instead of trusting
    /// a default one.
    /// </summary>
    private static IPNetwork Proxy(string text) => TrustedProxies.TryParse(text, out var network) ? network : throw new FormatException(text);

    /// <summary>
    /// Sends up to six, twice the budget, so that an answer of 3 means the fourth was refused and
    /// not that the loop ran out.
    /// </summary>
    private static Task<int> GrantedAsync(HttpClient client, params (string Name, string Value)[] headers) =>
        GrantedAsync(client, 2 * Budget, headers);

    /// <summary>Sends GET top until refused, or <paramref name="most"/> times; answers how many passed.</summary>
    private static async Task<int> GrantedAsync(HttpClient client, int most, params (string Name, string Value)[] headers)
    {
        for (var granted = 0; granted < most; granted++)
        {
            // Made anew each time round, as HttpClient refuses to send the same message twice.
            using var request = new HttpRequestMessage(HttpMethod.Get, "/v1/boards/classic/top");
            foreach (var (name, value) in headers)
                request.Headers.TryAddWithoutValidation(name, value);
            using var response = await client.SendAsync(request);
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
                return granted;
            // Any other status, such as a 404 or 500, fails the test rather than being counted as
            // granted.
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        }
        return most;
    }
}
