using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace Tessella.Leaderboard.Tests.Http;

/// <summary>
/// The real service on 127.0.0.1 at a port the system picks, over a fresh SQLite file, with the fake
/// verifier and no rate limits unless the test says otherwise; and raw HTTP helpers that read the
/// wire format as a client in another language would.
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly TempFolder _folder;
    private readonly LeaderboardServer _server;

    private TestServer(TempFolder folder, LeaderboardServer server)
    {
        _folder = folder;
        _server = server;
        // The port is known only once the server runs, so it must be started before this
        // constructor. Single throws unless there is exactly one address.
        Address = server.Addresses.Single();
        Http = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(30) };
    }

    public Uri Address { get; }

    public HttpClient Http { get; }

    public static async Task<TestServer> StartAsync(Func<LeaderboardServerOptions, LeaderboardServerOptions>? configure = null)
    {
        var folder = new TempFolder();
        // the fresh file is the default; a test may give its own
        var options = new LeaderboardServerOptions
        {
            Urls = ["http://127.0.0.1:0"],
            SqlitePath = folder.File("leaderboard.db"),
            Verifier = new FakeVerifier(),
            RequestsPerMinute = 0,
            RegistrationsPerMinute = 0,
            PlayerCallsPerMinute = 0,
            PlayerPostsPerMinute = 0,
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        };
        return new TestServer(folder, await LeaderboardServer.StartAsync(configure?.Invoke(options) ?? options));
    }

    public async Task<(Guid Id, string Token)> RegisterAsync(string name)
    {
        var (status, body) = await SendAsync(HttpMethod.Post, "/v1/players", new JsonObject { ["name"] = name });
        // Fails at once when registration is refused, so a test does not go on with a missing id
        // or token.
        Assert.Equal(HttpStatusCode.Created, status);
        return (Guid.Parse((string)body!["playerId"]!), (string)body["token"]!);
    }

    /// <summary>A ticket for the token's player on the board, or null when the service issues none.</summary>
    public async Task<Guid?> TicketAsync(string board, string? token)
    {
        var (status, body) = await SendAsync(HttpMethod.Post, $"/v1/boards/{board}/tickets", token: token);
        return status == HttpStatusCode.Created ? Guid.Parse((string)body!["ticketId"]!) : null;
    }

    /// <summary>A post with the given ticket, else with one fetched for the token just before (a stranger's post gets a ticket no one holds).</summary>
    public async Task<(HttpStatusCode Status, JsonNode? Body)> PostScoreAsync(string board, Guid playerId, string? token, long score, byte[]? match = null, Guid? ticket = null) =>
        await SendAsync(HttpMethod.Post, $"/v1/boards/{board}/scores",
            new JsonObject
            {
                ["playerId"] = playerId,
                ["score"] = score,
                ["match"] = Convert.ToBase64String(match ?? FakeVerifier.MatchOf(score)),
                ["ticketId"] = ticket ?? await TicketAsync(board, token) ?? Guid.NewGuid(),
            },
            token);

    public Task<(HttpStatusCode Status, JsonNode? Body)> SendAsync(HttpMethod method, string path, JsonNode? body = null, string? token = null) =>
        SendAsync(Http, method, path, body, token);

    public Task<(HttpStatusCode Status, JsonNode? Body)> SendAsync(HttpRequestMessage request, string? token = null) => SendAsync(Http, request, token);

    /// <summary>The same through another client: a proxy in front of several servers, say.</summary>
    public static async Task<(HttpStatusCode Status, JsonNode? Body)> SendAsync(HttpClient http, HttpMethod method, string path, JsonNode? body = null, string? token = null)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body is not null)
            request.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
        return await SendAsync(http, request, token);
    }

    private static async Task<(HttpStatusCode Status, JsonNode? Body)> SendAsync(HttpClient http, HttpRequestMessage request, string? token)
    {
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // a proxy's own error page is HTML, not the service's JSON
        return (response.StatusCode, text.Length == 0 || text[0] == '<' ? null : JsonNode.Parse(text));
    }

    public async ValueTask DisposeAsync()
    {
        // The order matters: the client closes its connections, then the server stops, and only
        // then does the folder with its database go.
        Http.Dispose();
        await _server.DisposeAsync();
        _folder.Dispose();
    }
}
