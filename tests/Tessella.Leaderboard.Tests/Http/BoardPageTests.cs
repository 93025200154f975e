/*
 * Seeds a store with hostile and ordinary names, serves it, and checks the page both as Chromium
 * builds it and as a plain HTTP answer. SeededAsync writes the rows through the store and then
 * starts a server on the same file and the same clock, so the boards of the current periods are
 * the seeded ones. The browser tests dump the document after parsing and read the rows back with
 * the Line pattern. The last test needs no browser: it checks the policy header and the refusal of
 * a malformed period.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Tessella.Leaderboard.Core.Periods;
using Tessella.Leaderboard.Core.Storage;
using Tessella.Leaderboard.Core.Validation;

namespace Tessella.Leaderboard.Tests.Http;

/// <summary>The public page of the boards, loaded in a real browser.</summary>
public sealed partial class BoardPageTests
{
    // the service refuses '<' and '>' in names; a file written by anything else may hold them
    private const string Script = "<script>document.title='owned'</script>";
    /// <summary>
    /// The leading quote and bracket would close an attribute and its tag if the name were written
    /// unescaped into either.
    /// </summary>
    private const string Markup = "\"><img src=x onerror=alert(1)>";

    /// <summary>
    /// Captures a name cell and the number cell right after it. The rank cell stands before the
    /// name, so it stays outside the match.
    /// </summary>
    [GeneratedRegex("<td class=\"name\">(.*?)</td><td class=\"n\">([0-9,]+)</td>")]
    private static partial Regex Line();

    /// <summary>A server over a file seeded through the store, in the week of the server's clock.</summary>
    private static async Task<TestServer> SeededAsync(TempFolder folder)
    {
        var file = folder.File("seeded.db");
        var clock = new ManualClock();
        var now = clock.GetUtcNow();
        // The store is disposed at the end of this block, before the server opens the same file.
        await using (var store = await SqliteLeaderboardStore.OpenAsync(file))
            foreach (var (name, score) in new[] { ("Ann", 1200L), (Script, 3400L), (Markup, 2300L), ("Bob", 900L), ("Annalisa", 0L) })
            {
                var id = Guid.NewGuid();
                Assert.True(await store.CreatePlayerAsync(id, name, PlayerNames.KeyOf(name), RandomNumberGenerator.GetBytes(32), now, default));
                foreach (var key in BoardKey.PostedAt("classic", now))
                    await store.SubmitAsync(key, id, score, now, default);
            }
        return await TestServer.StartAsync(o => o with { SqlitePath = file, Clock = clock });
    }

    [ChromiumFact]
    public async Task The_page_lists_the_board_in_order_and_hostile_names_stay_text()
    {
        using var folder = new TempFolder();
        await using var api = await SeededAsync(folder);

        var dom = await Chromium.DumpDomAsync(new Uri(api.Address, "/boards/classic?period=week"));

        // Names come back escaped because the dump is serialised HTML. Annalisa's score of 0 gives
        // no line, so five players make four rows.
        Assert.Equal(
            [("&lt;script&gt;document.title='owned'&lt;/script&gt;", "3,400"), ("\"&gt;&lt;img src=x onerror=alert(1)&gt;", "2,300"), ("Ann", "1,200"), ("Bob", "900")],
            Line().Matches(dom).Select(m => (m.Groups[1].Value, m.Groups[2].Value)));
        Assert.DoesNotContain("<img", dom);
        Assert.DoesNotContain("<script", dom);
        // The script would have set the title to "owned" had it run, so the title shows execution,
        // not just markup.
        Assert.DoesNotContain("owned", Regex.Match(dom, "<title>(.*?)</title>").Groups[1].Value);
        Assert.Contains("aria-current=\"page\">This week</a>", dom);
    }

    [ChromiumFact]
    public async Task A_search_by_name_finds_the_players_lines_with_their_rank_and_the_deal_has_its_own_page()
    {
        using var folder = new TempFolder();
        await using var api = await SeededAsync(folder);

        var found = await Chromium.DumpDomAsync(new Uri(api.Address, "/boards/classic?name=AN"));
        Assert.Equal([("Ann", "1,200")], Line().Matches(found).Select(m => (m.Groups[1].Value, m.Groups[2].Value)));
        // The search is case-insensitive, and the rank is that of the whole board: 3,400 and 2,300
        // stand above Ann's 1,200, so she is 3 although hers is the only line found.
        Assert.Contains("<td class=\"n\">3</td><td class=\"name\">Ann</td>", found);
        var deal = await Chromium.DumpDomAsync(new Uri(api.Address, "/boards/deal"));
        Assert.Contains("Daily deal", deal);
        Assert.Contains("No scores yet.", deal);
    }

    [Fact]
    public async Task The_page_lets_nothing_run_and_refuses_a_period_that_is_not_one()
    {
        await using var api = await TestServer.StartAsync();
        using var page = await api.Http.GetAsync("/");
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
        var policy = page.Headers.GetValues("Content-Security-Policy").Single();
        Assert.StartsWith("default-src 'none'; style-src 'sha256-", policy);
        // With no script-src, scripts fall back to default-src, which is 'none'.
        Assert.DoesNotContain("script-src", policy);

        // Shaped like a date, but there is no month 13.
        using var bad = await api.Http.GetAsync("/boards/classic?period=2027-13-01");
        Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
        Assert.Contains("period must be", await bad.Content.ReadAsStringAsync());
    }
}
