/*
 * Sets the HTTP client on message handlers that take the place of the network, and checks which
 * error each kind of bad answer becomes. Answering gives one fixed status and body to any request,
 * and Stalling gives none until it is cancelled. No request leaves the process, so the loopback
 * address only has to be well formed.
 */
using System.Net;
using System.Text;
using Tessella.Leaderboard.Client;
using Tessella.Leaderboard.Core;
using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Leaderboard.Tests.Clients;

/// <summary>The HTTP client against a server that lies, stalls or floods: each ends as an error, never as bad data or a hang.</summary>
public sealed class UntrustedServerTests
{
    /// <summary>
    /// The handlers never look at credentials, so a random id and a token of the right shape are
    /// enough.
    /// </summary>
    private static readonly PlayerCredentials Player = new(Guid.NewGuid(), "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA");

    /// <summary>
    /// The rows give status, body and expected kind. Ranks start at 1 and must not fall, scores
    /// cannot be negative, and a name is required and may not hold a text-direction control. The
    /// repeated entry makes a body of about 680,000 characters.
    /// </summary>
    public static TheoryData<HttpStatusCode, string, LeaderboardErrorKind> TopAnswers => new()
    {
        { HttpStatusCode.OK, "not json", LeaderboardErrorKind.BadResponse },
        { HttpStatusCode.OK, """{"rank":1}""", LeaderboardErrorKind.BadResponse },
        { HttpStatusCode.OK, """[{"rank":0,"name":"Ann","score":1}]""", LeaderboardErrorKind.BadResponse },
        { HttpStatusCode.OK, """[{"rank":1,"name":"Ann","score":-1}]""", LeaderboardErrorKind.BadResponse },
        { HttpStatusCode.OK, """[{"rank":1,"score":5}]""", LeaderboardErrorKind.BadResponse },
        { HttpStatusCode.OK, """[{"rank":1,"name":"\u202Enna","score":5}]""", LeaderboardErrorKind.BadResponse },
        { HttpStatusCode.OK, """[{"rank":2,"name":"Ann","score":5},{"rank":1,"name":"Bob","score":9}]""", LeaderboardErrorKind.BadResponse },
        { HttpStatusCode.OK, """[{"rank":1,"name":"A","score":3},{"rank":2,"name":"B","score":2},{"rank":3,"name":"C","score":1}]""", LeaderboardErrorKind.BadResponse }, // more than asked for
        { HttpStatusCode.OK, "[" + string.Join(",", Enumerable.Repeat("""{"rank":1,"name":"Ann","score":1}""", 20_000)) + "]", LeaderboardErrorKind.BadResponse }, // too large to read
        { HttpStatusCode.InternalServerError, "", LeaderboardErrorKind.Unavailable },
        { HttpStatusCode.Redirect, "", LeaderboardErrorKind.BadResponse },
    };

    [Theory]
    [MemberData(nameof(TopAnswers))]
    public async Task An_answer_that_does_not_make_sense_is_an_error(HttpStatusCode status, string body, LeaderboardErrorKind expected)
    {
        using var client = new LeaderboardClient(new Uri("http://127.0.0.1/"), new Answering(status, body));

        // The limit of 2 matters: the row with three sound entries is refused for their number
        // alone.
        var top = await client.TopAsync("classic", 2);

        Assert.Equal(expected, top.Error?.Kind);
    }

    /// <summary>
    /// The status alone sets the kind, so all three rows are Unauthorized. The body gives only the
    /// message, and the client falls back to its own line with the status number when the text is
    /// unfit or is not JSON.
    /// </summary>
    [Theory]
    [InlineData("""{"error":"the token is not valid"}""", "the token is not valid")]
    [InlineData("""{"error":"click \u001b[31mhere"}""", "the leaderboard answered 401")] // a control character: not shown
    [InlineData("<html>", "the leaderboard answered 401")]
    public async Task Only_a_plain_error_line_reaches_the_player(string body, string message)
    {
        using var client = new LeaderboardClient(new Uri("http://127.0.0.1/"), new Answering(HttpStatusCode.Unauthorized, body));

        var post = await client.PostScoreAsync(Player, "classic", 1, new byte[] { 1 }, Guid.NewGuid());

        Assert.Equal(new LeaderboardError(LeaderboardErrorKind.Unauthorized, message), post.Error);
    }

    [Fact]
    public async Task A_server_that_does_not_answer_in_time_is_unreachable()
    {
        // The short timeout keeps the test quick; the client's own limit has to end the call, as
        // the handler never will.
        using var client = new LeaderboardClient(new Uri("http://127.0.0.1/"), new Stalling(), TimeSpan.FromMilliseconds(200));

        var top = await client.TopAsync("classic", 10);

        Assert.Equal(LeaderboardErrorKind.Unreachable, top.Error?.Kind);
    }

    private sealed class Answering(HttpStatusCode status, string body) : HttpMessageHandler
    {
        /// <summary>
        /// The body is labelled as JSON even when it is not, so the client has to find that out by
        /// reading it.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body, Encoding.UTF8, "application/json") });
    }

    private sealed class Stalling : HttpMessageHandler
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Ends only by cancellation, which throws from here. The throw below gives the method
            // an end without a response to return.
            await Task.Delay(Timeout.Infinite, cancellationToken);
            throw new InvalidOperationException("a delay without end ended");
        }
    }
}
