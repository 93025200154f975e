/*
 * Drives the leaderboard's HTTP API with JSON requests and checks the status and body of the
 * answers. xUnit makes a new instance of the class for each test and calls InitializeAsync before
 * it and DisposeAsync after it, so no players or scores carry over. A test usually registers
 * players, posts scores to a board from NewBoard, and then reads the board back to see what was
 * kept. Refusals are expected to carry a reason in the body's "error" field.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Tessella.Leaderboard.Core.Validation;

namespace Tessella.Leaderboard.Tests.Http;

/// <summary>The API through real HTTP on loopback, a fresh server for each test (names are unique per server).</summary>
public sealed class ApiTests : IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync has run, which xUnit does before the test method, so tests can
    /// use it without a check but a constructor could not.
    /// </summary>
    private TestServer Api { get; set; } = null!;

    public async Task InitializeAsync() => Api = await TestServer.StartAsync();

    public async Task DisposeAsync() => await Api.DisposeAsync();

    /// <summary>
    /// Gives "b-" and 12 hex digits, 14 characters in all: well under the 41 that are refused
    /// below, and without the dot that is refused too.
    /// </summary>
    private static string NewBoard() => "b-" + Guid.NewGuid().ToString("N")[..12];

    [Fact]
    public async Task Registration_trims_the_name_and_gives_a_token_of_32_bytes()
    {
        // Only the outer spaces go: the accents, the inner space and the full stop must survive.
        var (status, body) = await Api.SendAsync(HttpMethod.Post, "/v1/players", new JsonObject { ["name"] = "  José Ñ.  " });

        Assert.Equal(HttpStatusCode.Created, status);
        Assert.Equal("José Ñ.", (string?)body!["name"]);
        var token = (string)body["token"]!;
        // The token is URL-safe base64 without padding, so the two replaced characters and one "="
        // are put back before decoding. 43 characters and the "=" make 44, which decode to 32
        // bytes.
        Assert.Equal(32, Convert.FromBase64String(token.Replace('-', '+').Replace('_', '/') + "=").Length);
        Assert.True(Guid.TryParse((string?)body["playerId"], out _));
    }

    [Fact]
    public async Task A_name_that_reads_like_one_taken_is_refused_with_409()
    {
        var alice = await Api.RegisterAsync("alice");
        var bob = await Api.RegisterAsync("Bob");

        // The name is in full-width letters, different characters from "alice" that read the same,
        // so it counts as taken.
        var (register, error) = await Api.SendAsync(HttpMethod.Post, "/v1/players", new JsonObject { ["name"] = "ＡＬＩＣＥ" });
        var (rename, _) = await Api.SendAsync(HttpMethod.Put, $"/v1/players/{bob.Id}/name", new JsonObject { ["name"] = " Alice" }, bob.Token);
        // Alice may change the case of her own name: the likeness is held only against other
        // players' names.
        var (keep, _) = await Api.SendAsync(HttpMethod.Put, $"/v1/players/{alice.Id}/name", new JsonObject { ["name"] = "Alice" }, alice.Token);

        Assert.Equal((HttpStatusCode.Conflict, HttpStatusCode.Conflict, HttpStatusCode.OK), (register, rename, keep));
        // The message quotes the name as it was sent, not in the form used for comparing.
        Assert.Equal("the name \"ＡＬＩＣＥ\" is taken, or one that reads the same: choose another", (string?)error!["error"]);
    }

    [Fact]
    public async Task A_post_keeps_the_best_and_answers_whether_it_was_one_and_its_rank()
    {
        var board = NewBoard();
        var ann = await Api.RegisterAsync("Ann");
        var bob = await Api.RegisterAsync("Bob");
        // Bob's 150 stands between Ann's scores, so her rank is 2 with a best of 100 and becomes 1
        // at 200.
        await Api.PostScoreAsync(board, bob.Id, bob.Token, 150);

        // (score Ann posts, new best?, best, rank): equal and lower scores change nothing
        (long Score, bool NewBest, long Best, int Rank)[] steps = [(100, true, 100, 2), (100, false, 100, 2), (60, false, 100, 2), (200, true, 200, 1)];
        // The order matters, as each step is judged against the best the earlier ones left: the 60
        // is answered with the best of 100, not with 60.
        foreach (var (score, newBest, best, rank) in steps)
        {
            var (status, body) = await Api.PostScoreAsync(board, ann.Id, ann.Token, score);
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal((newBest, best, rank), ((bool)body!["newBest"]!, (long)body["best"]!, (int)body["rank"]!));
        }
    }

    [Fact]
    public async Task Top_and_around_answer_ranks_names_and_scores()
    {
        var board = NewBoard();
        var players = new List<(Guid Id, string Token)>();
        for (var i = 0; i < 5; i++)
        {
            players.Add(await Api.RegisterAsync($"Player {i}"));
            // Scores fall from 500 to 100 in steps of 100, so player i stands at rank i + 1.
            await Api.PostScoreAsync(board, players[i].Id, players[i].Token, 500 - 100 * i);
        }

        var (status, top) = await Api.SendAsync(HttpMethod.Get, $"/v1/boards/{board}/top?limit=2");
        Assert.Equal(HttpStatusCode.OK, status);
        // Comparing the raw text also pins the field names, their order, and the absence of
        // isPlayer from a plain list.
        Assert.Equal("""[{"rank":1,"name":"Player 0","score":500},{"rank":2,"name":"Player 1","score":400}]""", top!.ToJsonString());

        // players[3] is at rank 4, so a span of 1 gives ranks 3 to 5, with isPlayer on the middle
        // entry alone.
        var (_, around) = await Api.SendAsync(HttpMethod.Get, $"/v1/boards/{board}/players/{players[3].Id}/around?span=1");
        Assert.Equal((4, 200L), ((int)around!["rank"]!, (long)around["score"]!));
        Assert.Equal(
            """[{"rank":3,"name":"Player 2","score":300},{"rank":4,"name":"Player 3","score":200,"isPlayer":true},{"rank":5,"name":"Player 4","score":100}]""",
            around["entries"]!.ToJsonString());

        // The player exists but has no score on this new board, which is a 404 and not an empty
        // list.
        var (missing, error) = await Api.SendAsync(HttpMethod.Get, $"/v1/boards/{NewBoard()}/players/{players[0].Id}/around");
        Assert.Equal(HttpStatusCode.NotFound, missing);
        Assert.NotEmpty((string)error!["error"]!);
    }

    [Fact]
    public async Task Rename_changes_the_name_on_every_board()
    {
        var board = NewBoard();
        var ann = await Api.RegisterAsync("Ann");
        await Api.PostScoreAsync(board, ann.Id, ann.Token, 10);

        var (status, body) = await Api.SendAsync(HttpMethod.Put, $"/v1/players/{ann.Id}/name", new JsonObject { ["name"] = " Annie " }, ann.Token);

        Assert.Equal((HttpStatusCode.OK, "Annie"), (status, (string?)body!["name"]));
        // The score was posted before the rename, so the list must show the player's present name
        // and not the one held at the time of the post.
        var (_, top) = await Api.SendAsync(HttpMethod.Get, $"/v1/boards/{board}/top");
        Assert.Equal("Annie", (string?)top![0]!["name"]);
    }

    public static TheoryData<string?> BadTokens => new()
    {
        null, // no Authorization header at all
        "", // "Bearer" and nothing
        "not-a-token",
        "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", // the right shape, nobody's token
    };

    [Theory]
    [MemberData(nameof(BadTokens))]
    public async Task A_missing_or_unknown_token_is_refused_with_401(string? token)
    {
        var board = NewBoard();
        var ann = await Api.RegisterAsync("Ann");

        // The id is Ann's real one, so the refusal comes from the token and not from an unknown
        // player.
        var (post, postError) = await Api.PostScoreAsync(board, ann.Id, token, 10);
        var (rename, _) = await Api.SendAsync(HttpMethod.Put, $"/v1/players/{ann.Id}/name", new JsonObject { ["name"] = "Mallory" }, token);

        Assert.Equal((HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized), (post, rename));
        Assert.NotEmpty((string)postError!["error"]!);
        // The list is read without a token, and its being empty shows that the refused score left
        // no trace.
        var (_, top) = await Api.SendAsync(HttpMethod.Get, $"/v1/boards/{board}/top");
        Assert.Empty(top!.AsArray());
    }

    [Fact]
    public async Task A_token_used_for_another_players_id_is_refused_with_403_and_changes_nothing()
    {
        var board = NewBoard();
        var ann = await Api.RegisterAsync("Ann");
        var eve = await Api.RegisterAsync("Eve");
        await Api.PostScoreAsync(board, ann.Id, ann.Token, 10);

        // 999 is far above Ann's 10, so had it been kept, the list below would show it.
        var (post, _) = await Api.PostScoreAsync(board, ann.Id, eve.Token, 999);
        var (rename, _) = await Api.SendAsync(HttpMethod.Put, $"/v1/players/{ann.Id}/name", new JsonObject { ["name"] = "Loser" }, eve.Token);

        Assert.Equal((HttpStatusCode.Forbidden, HttpStatusCode.Forbidden), (post, rename));
        var (_, top) = await Api.SendAsync(HttpMethod.Get, $"/v1/boards/{board}/top");
        Assert.Equal("""[{"rank":1,"name":"Ann","score":10}]""", top!.ToJsonString());
    }

    /// <summary>
    /// The out-of-range values sit right at an edge: a score of 2147483648 is one more than an int
    /// can hold, a limit is refused at 0 and at 101, and a span at -1 and at 26.
    /// </summary>
    public static TheoryData<string, string, string?> BadRequests => new()
    {
        // (method, path with {board} and {player}, JSON body)
        { "POST", "/v1/players", """{"name":"   "}""" },
        { "POST", "/v1/players", """{"name":"Ann\u0007"}""" },
        { "POST", "/v1/players", """{"name":"ABCDEFGHIJKLMNOPQRSTU"}""" }, // 21 letters
        { "POST", "/v1/players", """{}""" },
        { "POST", "/v1/players", """{"name":""" }, // cut short
        { "POST", "/v1/players", """[1,2]""" },
        { "POST", "/v1/boards/{board}/scores", """{"playerId":"{player}","score":-1,"match":"LTE="}""" },
        { "POST", "/v1/boards/{board}/scores", """{"playerId":"{player}","score":2147483648,"match":"MjE0NzQ4MzY0OA=="}""" },
        { "POST", "/v1/boards/{board}/scores", """{"playerId":"{player}","score":1.5,"match":"MQ=="}""" },
        { "POST", "/v1/boards/{board}/scores", """{"playerId":"{player}","match":"MQ=="}""" },
        { "POST", "/v1/boards/{board}/scores", """{"playerId":"{player}","score":1}""" },
        { "POST", "/v1/boards/{board}/scores", """{"playerId":"{player}","score":1,"match":"not base64!"}""" },
        { "POST", "/v1/boards/has.dot/scores", """{"playerId":"{player}","score":1,"match":"MQ=="}""" },
        { "POST", "/v1/boards/" + new string('b', 41) + "/scores", """{"playerId":"{player}","score":1,"match":"MQ=="}""" },
        { "PUT", "/v1/players/{player}/name", """{"name":"\u202Eevil"}""" },
        { "PUT", "/v1/players/not-an-id/name", """{"name":"Ann"}""" },
        { "GET", "/v1/boards/{board}/top?limit=0", null },
        { "GET", "/v1/boards/{board}/top?limit=101", null },
        { "GET", "/v1/boards/{board}/top?limit=ten", null },
        { "GET", "/v1/boards/{board}/players/{player}/around?span=-1", null },
        { "GET", "/v1/boards/{board}/players/{player}/around?span=26", null },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task Bad_input_is_refused_with_400_and_a_reason(string method, string path, string? body)
    {
        var ann = await Api.RegisterAsync("Ann");
        // The placeholders are filled in here because the rows are static, while the board and the
        // player exist only once the test runs.
        using var request = new HttpRequestMessage(new HttpMethod(method), path.Replace("{board}", NewBoard()).Replace("{player}", ann.Id.ToString()));
        // The body is sent as raw text, since a JsonObject could not express the row that is cut
        // short. Rows with a null body send no content.
        if (body is not null)
            request.Content = new StringContent(body.Replace("{player}", ann.Id.ToString()), Encoding.UTF8, "application/json");

        // Ann's valid token goes with every row, so a 401 cannot stand in for the 400 being
        // tested.
        var (status, error) = await Api.SendAsync(request, ann.Token);

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.NotEmpty((string)error!["error"]!);
    }

    [Theory]
    [InlineData("/v1/players", 64 * 1024)]
    [InlineData("/v1/boards/classic/scores", 0)] // filled below with a match one byte over its cap
    public async Task A_body_over_its_cap_is_refused_with_413(string path, int padding)
    {
        var ann = await Api.RegisterAsync("Ann");
        // A padding of 65,536 characters passes 64 KiB once the name and braces are added. A
        // padding of 0 selects the other body, whose match is one byte over Limits.MaxMatchBytes
        // before base64 makes it longer still.
        var body = padding > 0
            ? new JsonObject { ["name"] = "Ann", ["pad"] = new string('x', padding) }
            : new JsonObject { ["playerId"] = ann.Id, ["score"] = 1, ["match"] = Convert.ToBase64String(new byte[Limits.MaxMatchBytes + 1]) };

        var (status, error) = await Api.SendAsync(HttpMethod.Post, path, body, ann.Token);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
        Assert.NotEmpty((string)error!["error"]!);
    }

    /// <summary>
    /// The reasons come from the verifier: "119" is read as a number but differs from the claimed
    /// 120, while "garbage" is not a number at all.
    /// </summary>
    [Theory]
    [InlineData(120, "119", "replays to 119 points, not 120")]
    [InlineData(120, "garbage", "cannot be read")]
    public async Task A_match_that_does_not_back_its_score_is_refused_with_422_and_the_verifiers_reason(long score, string match, string reason)
    {
        var board = NewBoard();
        var ann = await Api.RegisterAsync("Ann");

        var (status, error) = await Api.PostScoreAsync(board, ann.Id, ann.Token, score, Encoding.ASCII.GetBytes(match));

        Assert.Equal(HttpStatusCode.UnprocessableEntity, status);
        Assert.Contains(reason, (string)error!["error"]!);
        // The refused score must not be on the board, not even as the player's first.
        var (_, top) = await Api.SendAsync(HttpMethod.Get, $"/v1/boards/{board}/top");
        Assert.Empty(top!.AsArray());
    }

    /// <summary>
    /// The second path exists for POST, so DELETE there is a wrong method (405) rather than an
    /// unknown path (404).
    /// </summary>
    [Theory]
    [InlineData("GET", "/v1/nowhere", HttpStatusCode.NotFound)]
    [InlineData("DELETE", "/v1/players", HttpStatusCode.MethodNotAllowed)]
    public async Task Unknown_paths_and_methods_answer_an_error_body_too(string method, string path, HttpStatusCode expected)
    {
        var (status, error) = await Api.SendAsync(new HttpMethod(method), path);

        Assert.Equal(expected, status);
        Assert.NotEmpty((string)error!["error"]!);
    }

    [Fact]
    public async Task An_entrys_match_is_the_verified_record_of_its_best_by_rank_and_by_player()
    {
        var board = NewBoard();
        var ann = await Api.RegisterAsync("Ann");
        var bob = await Api.RegisterAsync("Bob");
        await Api.PostScoreAsync(board, ann.Id, ann.Token, 500);
        // a lower post is verified and changes neither the best nor the record kept with it
        await Api.PostScoreAsync(board, ann.Id, ann.Token, 300);
        await Api.PostScoreAsync(board, bob.Id, bob.Token, 200);

        var (status, first) = await Api.SendAsync(HttpMethod.Get, $"/v1/boards/{board}/entries/1/match");
        var (_, own) = await Api.SendAsync(HttpMethod.Get, $"/v1/boards/{board}/players/{bob.Id}/match");

        Assert.Equal(HttpStatusCode.OK, status);
        // The match travels as base64 and decodes to the score's digits. "500" rather than "300"
        // shows that the lower post did not replace the record.
        Assert.Equal((1, "Ann", 500L, "500"), ((int)first!["rank"]!, (string?)first["name"], (long)first["score"]!, Encoding.ASCII.GetString(Convert.FromBase64String((string)first["match"]!))));
        // Asking by player also gives the rank: Bob's 200 is second to Ann's 500.
        Assert.Equal((2, "200"), ((int)own!["rank"]!, Encoding.ASCII.GetString(Convert.FromBase64String((string)own["match"]!))));
    }

    /// <summary>
    /// A well-formed request for something that is not there is a 404; one that cannot be right is
    /// a 400. Ranks start at 1, so 0 and -1 are wrong in themselves, as are a rank in words and a
    /// player id that is no GUID.
    /// </summary>
    [Theory]
    [InlineData("entries/3/match", HttpStatusCode.NotFound)]
    [InlineData("players/00000000-0000-0000-0000-000000000001/match", HttpStatusCode.NotFound)]
    [InlineData("entries/0/match", HttpStatusCode.BadRequest)]
    [InlineData("entries/-1/match", HttpStatusCode.BadRequest)]
    [InlineData("entries/first/match", HttpStatusCode.BadRequest)]
    [InlineData("players/nobody/match", HttpStatusCode.BadRequest)]
    public async Task A_match_that_is_not_there_or_asked_for_wrongly_is_refused(string path, HttpStatusCode expected)
    {
        // Two entries are posted, so ranks 1 and 2 exist and entries/3 asks for the first missing
        // one.
        var board = NewBoard();
        var ann = await Api.RegisterAsync("Ann");
        await Api.PostScoreAsync(board, ann.Id, ann.Token, 500);
        var bob = await Api.RegisterAsync("Bob");
        await Api.PostScoreAsync(board, bob.Id, bob.Token, 100);

        var (status, error) = await Api.SendAsync(HttpMethod.Get, $"/v1/boards/{board}/{path}");

        Assert.Equal(expected, status);
        Assert.NotEmpty((string)error!["error"]!);
    }
}
