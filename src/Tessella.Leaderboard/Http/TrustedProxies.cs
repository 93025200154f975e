using System.Net;
using Microsoft.AspNetCore.HttpOverrides;
using IPNetwork = System.Net.IPNetwork;
using Microsoft.Extensions.Primitives;

namespace Tessella.Leaderboard.Http;

/// <summary>
/// Behind a reverse proxy every request arrives from the proxy: the client is the one its
/// X-Forwarded-For (or the standard Forwarded) header names. That header is believed only from the
/// proxies the server was told to trust; from anyone else it is ignored, so a client cannot pick the
/// address its rate limits are counted against.
/// </summary>
public static class TrustedProxies
{
    public static void Use(IApplicationBuilder app, IReadOnlyList<IPNetwork> proxies)
    {
        if (proxies.Count == 0)
            return;
        var options = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor,
            // walk back through the chain while each hop is a trusted proxy; the first that is not is the client
            ForwardLimit = null,
        };
        // the defaults trust loopback: only what was given is trusted
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (var proxy in proxies)
        {
            if (proxy.PrefixLength == proxy.BaseAddress.GetAddressBytes().Length * 8)
                options.KnownProxies.Add(proxy.BaseAddress);
            else
                options.KnownIPNetworks.Add(proxy);
        }
        app.Use((context, next) =>
        {
            ForwardedAsXForwardedFor(context.Request.Headers);
            return next(context);
        });
        app.UseForwardedHeaders(options);
    }

    /// <summary>Parses "ADDR" or "ADDR/PREFIX"; false for anything else.</summary>
    public static bool TryParse(string text, out IPNetwork network)
    {
        if (IPAddress.TryParse(text, out var address) && !text.Contains('/'))
        {
            network = new IPNetwork(address, address.GetAddressBytes().Length * 8);
            return true;
        }
        return IPNetwork.TryParse(text, out network);
    }

    /// <summary>
    /// The middleware reads only X-Forwarded-For; a proxy that sends the standard header instead
    /// (<c>Forwarded: for=192.0.2.60, for="[2001:db8::1]:4711"</c>) has its hops copied there, in order.
    /// </summary>
    public static void ForwardedAsXForwardedFor(IHeaderDictionary headers)
    {
        if (headers.ContainsKey("X-Forwarded-For") || headers["Forwarded"] is not { Count: > 0 } forwarded)
            return;
        var hops = new List<string>();
        foreach (var line in forwarded)
            foreach (var element in (line ?? "").Split(','))
                foreach (var pair in element.Split(';'))
                {
                    var equals = pair.IndexOf('=');
                    if (equals > 0 && pair[..equals].Trim().Equals("for", StringComparison.OrdinalIgnoreCase))
                        hops.Add(HostOf(pair[(equals + 1)..].Trim().Trim('"')));
                }
        if (hops.Count > 0)
            headers["X-Forwarded-For"] = new StringValues(string.Join(", ", hops));
    }

    // "[2001:db8::1]:4711" → "2001:db8::1", "192.0.2.60:80" → "192.0.2.60"; names like "unknown" stay
    // as they are, and the middleware stops at them
    private static string HostOf(string node)
    {
        if (node.StartsWith('['))
        {
            var close = node.IndexOf(']');
            return close > 0 ? node[1..close] : node;
        }
        var colon = node.IndexOf(':');
        return colon > 0 && node.IndexOf(':', colon + 1) < 0 ? node[..colon] : node;
    }
}
