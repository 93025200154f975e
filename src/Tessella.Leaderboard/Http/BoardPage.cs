/*
 * Renders the boards as server-side HTML. Both routes end in RenderAsync, which reads the period,
 * checks the board, builds the navigation and search form in one StringBuilder, then asks the
 * service for the lines. Page wraps that body in the document, and HtmlPage writes it with its
 * headers. Text is escaped where it enters the markup, in Link, Paragraph, Table and Page's title,
 * while Page inserts the finished body as it is. Style is shared by the page and its policy, which
 * must agree on it to the character.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Tessella.Leaderboard.Core;
using Tessella.Leaderboard.Core.Periods;
using Tessella.Leaderboard.Core.Validation;
using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Leaderboard.Http;

/// <summary>
/// The public, read-only page of the boards: the top 100 of a board and period, earlier days and
/// weeks, the daily deal and a search by name, rendered here as plain HTML that needs no script. Every
/// text from a player or a request is HTML-escaped, and the Content-Security-Policy lets the page load
/// nothing but its own style sheet, so a name that holds markup stays text.
/// </summary>
public static class BoardPage
{
    /// <summary>
    /// Caps the top list and the search results alike.
    /// </summary>
    public const int Lines = Limits.MaxTopLimit;

    /// <summary>
    /// The policy below carries the SHA-256 of exactly this text, computed when the class is
    /// initialized. Page must put it between the style tags with nothing added, not even a line
    /// break, or browsers ignore the whole sheet.
    /// </summary>
    private const string Style =
        """
        body{margin:0;font:16px/1.4 system-ui,sans-serif;background:#1d2333;color:#f3f4f8}
        main{max-width:40rem;margin:0 auto;padding:1rem}
        h1{font-size:1.5rem;margin:.2rem 0 .8rem}
        nav{display:flex;flex-wrap:wrap;gap:.4rem;margin:.4rem 0}
        nav a{padding:.35rem .8rem;border-radius:1rem;background:#2e3650;color:#f3f4f8;text-decoration:none}
        nav a[aria-current]{background:#f5b83d;color:#1d2333;font-weight:600}
        form{display:flex;gap:.4rem;margin:.8rem 0}
        input{flex:1;min-width:0;padding:.45rem;border-radius:.4rem;border:0;font:inherit}
        button{padding:.45rem .9rem;border-radius:.4rem;border:0;background:#f5b83d;font:inherit;font-weight:600}
        table{width:100%;border-collapse:collapse}
        td,th{padding:.35rem .4rem;text-align:left;border-bottom:1px solid #2e3650}
        td.n,th.n{text-align:right;font-variant-numeric:tabular-nums}
        td.name{overflow-wrap:anywhere}
        p.empty,p.note{color:#aab0c3}
        """;

    /// <summary>Only the page's own style runs: no script, no frame, no other source.</summary>
    public static readonly string ContentSecurityPolicy =
        $"default-src 'none'; style-src 'sha256-{Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(Style)))}'; "
        + "form-action 'self'; base-uri 'none'; frame-ancestors 'none'";

    /// <summary>The boards the game plays, in the order the page lists them.</summary>
    private static readonly (string Board, string Title)[] Boards = [("classic", "Classic"), (DailyDeal.Board, "Daily deal")];

    /// <summary>
    /// The root path shows the first entry of Boards, so reordering that array also changes the
    /// front page.
    /// </summary>
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/", (HttpRequest request, LeaderboardService service, CancellationToken cancellationToken) =>
            RenderAsync(Boards[0].Board, request, service, cancellationToken));
        app.MapGet("/boards/{boardId}", (string boardId, HttpRequest request, LeaderboardService service, CancellationToken cancellationToken) =>
            RenderAsync(boardId, request, service, cancellationToken));
    }

    private static async Task<IResult> RenderAsync(string boardId, HttpRequest request, LeaderboardService service, CancellationToken cancellationToken)
    {
        // A missing period reads as all time and passes; only one that does not parse, or is given
        // twice, ends here.
        if (!LeaderboardEndpoints.TryReadPeriod(request, out var period))
            return Page(StatusCodes.Status400BadRequest, "Not a period", Paragraph("empty", Period.Syntax));
        // Only the success of the key matters here: it refuses a bad board and period before any
        // markup is built. The message goes through Paragraph, which escapes it.
        var key = service.KeyOf(boardId, period);
        if (!key.IsSuccess)
            return Page(StatusCodes.Status400BadRequest, "Not a board", Paragraph("empty", key.Error.Message));
        // The daily deal is shown by day and has no all-time view, so its bare address means
        // today. This must come before the period is resolved on the next line.
        if (boardId == DailyDeal.Board && period.Kind == PeriodKind.AllTime)
            period = Period.Today;
        // Ties a relative period such as today to the service's clock, so the links, the query and
        // the heading below all speak of the same day or week.
        var shown = period.At(service.Now);
        // A missing name gives an empty string, so no search and a search of only spaces both show
        // the top list.
        var search = request.Query["name"].ToString().Trim();

        var body = new StringBuilder();
        body.Append("<nav aria-label=\"Boards\">");
        foreach (var (board, title) in Boards)
            Link(body, Address(board, board == DailyDeal.Board ? Period.Today : Period.AllTime), title, board == boardId);
        body.Append("</nav>");
        if (boardId != DailyDeal.Board)
        {
            body.Append("<nav aria-label=\"Periods\">");
            // A choice is marked current when its kind matches and, for a week or day, when it
            // resolves to the very period shown. On yesterday's page the kind matches Today but
            // the period does not, so no link is marked.
            foreach (var (choice, title) in new[] { (Period.AllTime, "All time"), (Period.ThisWeek, "This week"), (Period.Today, "Today") })
                Link(body, Address(boardId, choice), title, choice.Kind == shown.Kind && (choice.Kind == PeriodKind.AllTime || shown == choice.At(service.Now)));
            body.Append("</nav>");
        }
        // All time has no neighbours to step to, so these links exist only for days and weeks.
        if (shown.Kind != PeriodKind.AllTime)
        {
            body.Append("<nav aria-label=\"Earlier and later\">");
            Link(body, Address(boardId, shown.Step(-1)), "\u2190 " + Describe(shown.Step(-1)), false);
            // nothing is ranked yet on a day or week still to come
            if (shown.Start < new Period(shown.Kind).At(service.Now).Start)
                Link(body, Address(boardId, shown.Step(1)), Describe(shown.Step(1)) + " \u2192", false);
            body.Append("</nav>");
        }
        // Submitting a GET form replaces the query of its action address, so a period written
        // there would be lost; the hidden field below carries it into the search.
        body.Append("<form method=\"get\" action=\"").Append(Escape(Path(boardId))).Append("\" role=\"search\">");
        if (shown.Kind != PeriodKind.AllTime)
            body.Append("<input type=\"hidden\" name=\"period\" value=\"").Append(Escape(shown.ToString())).Append("\">");
        // The maxlength only guides the browser, as a request can be typed by hand. The search
        // text is escaped because it sits inside a quoted attribute.
        body.Append("<input type=\"search\" name=\"name\" maxlength=\"").Append(Limits.MaxNameUtf16)
            .Append("\" placeholder=\"Find a player\" aria-label=\"Player name\" value=\"").Append(Escape(search)).Append("\">")
            .Append("<button type=\"submit\">Find</button></form>");

        // Both calls take the resolved period and the same cap, and give the same kind of lines,
        // so one table serves both.
        LeaderboardResult<IReadOnlyList<LeaderboardEntry>> lines = search.Length > 0
            ? await service.FindByNameAsync(boardId, shown, search, Lines, cancellationToken)
            : await service.TopAsync(boardId, shown, Lines, cancellationToken);
        // The markup gathered so far is dropped, and the service's reason becomes the whole body
        // of a 400 page.
        if (!lines.IsSuccess)
            return Page(StatusCodes.Status400BadRequest, "Not a search", Paragraph("empty", lines.Error.Message));
        if (search.Length > 0)
            body.Append(Paragraph("note", $"Players whose name holds \u201c{search}\u201d"));
        Table(body, lines.Value, search.Length > 0 ? "No player of that name has a score here." : "No scores yet.");

        // FirstOrDefault on tuples gives a default whose Title is null when the board is not
        // listed, so the heading falls back to the board's id.
        var heading = (Boards.FirstOrDefault(b => b.Board == boardId).Title ?? boardId) + " \u2014 " + Describe(shown);
        return Page(StatusCodes.Status200OK, heading, body.ToString());
    }

    /// <summary>
    /// Appends the ranked lines, or the given sentence when there are none, so that no table is
    /// left with only a header.
    /// </summary>
    private static void Table(StringBuilder body, IReadOnlyList<LeaderboardEntry> lines, string empty)
    {
        if (lines.Count == 0)
        {
            body.Append(Paragraph("empty", empty));
            return;
        }
        body.Append("<table><thead><tr><th class=\"n\">#</th><th>Player</th><th class=\"n\">Score</th></tr></thead><tbody>");
        // The name is the one free text in a row and is escaped; rank and score are written as
        // numbers. The invariant N0 format groups digits alike on every server: 1234567 becomes
        // 1,234,567.
        foreach (var line in lines)
            body.Append("<tr><td class=\"n\">").Append(line.Rank).Append("</td><td class=\"name\">").Append(Escape(line.Name))
                .Append("</td><td class=\"n\">").Append(line.Score.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)).Append("</td></tr>");
        body.Append("</tbody></table>");
    }

    /// <summary>
    /// The patterns also unwrap the start date, so a period without one reads as all time. The week
    /// arm cuts the period's own text, taking the year from its first four characters and the week
    /// number from the seventh on; a change to that format must be followed here.
    /// </summary>
    private static string Describe(Period period) => (period.Kind, period.Start) switch
    {
        (PeriodKind.Day, { } day) => day.ToString("dddd d MMMM yyyy", System.Globalization.CultureInfo.InvariantCulture),
        (PeriodKind.Week, { } monday) => $"week {period.ToString()[6..]} of {period.ToString()[..4]} (from {monday.ToString("d MMM", System.Globalization.CultureInfo.InvariantCulture)})",
        _ => "all time",
    };

    /// <summary>
    /// Escaping the id keeps a slash or question mark in it from ending the path segment.
    /// </summary>
    private static string Path(string boardId) => "/boards/" + Uri.EscapeDataString(boardId);

    /// <summary>
    /// All time needs no query, because TryReadPeriod takes a missing period to mean just that.
    /// </summary>
    private static string Address(string boardId, Period period) =>
        period.Kind == PeriodKind.AllTime ? Path(boardId) : Path(boardId) + "?period=" + Uri.EscapeDataString(period.ToString());

    /// <summary>
    /// Escapes both the address and the text, so callers pass them plain. The aria-current
    /// attribute also drives the highlight in Style.
    /// </summary>
    private static void Link(StringBuilder body, string href, string text, bool current) =>
        body.Append("<a href=\"").Append(Escape(href)).Append('"').Append(current ? " aria-current=\"page\"" : "").Append('>')
            .Append(Escape(text)).Append("</a>");

    /// <summary>
    /// Only the text is escaped; kind goes into the attribute as it is, so callers pass fixed class
    /// names.
    /// </summary>
    private static string Paragraph(string kind, string text) => $"<p class=\"{kind}\">{Escape(text)}</p>";

    private static string Escape(string text) => WebUtility.HtmlEncode(text);

    /// <summary>
    /// Title is plain text and is escaped in both places, while body must already be finished HTML.
    /// Passing raw text as body would let its markup through, and escaping it again would show the
    /// tags to the reader.
    /// </summary>
    private static IResult Page(int status, string title, string body) => new HtmlPage(status,
        $"""
        <!doctype html>
        <html lang="en"><head><meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <title>{Escape(title)} · Tessella</title>
        <style>{Style}</style></head>
        <body><main><h1>{Escape(title)}</h1>
        {body}
        </main></body></html>
        """);

    /// <summary>
    /// Lets Page return a result that sets status and headers itself, the same set for a 200 and a
    /// 400.
    /// </summary>
    private sealed class HtmlPage(int status, string html) : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext)
        {
            var response = httpContext.Response;
            // Status and headers must be set before the write below, since they are fixed once the
            // response has started.
            response.StatusCode = status;
            response.ContentType = "text/html; charset=utf-8";
            response.Headers.ContentSecurityPolicy = ContentSecurityPolicy;
            response.Headers.XContentTypeOptions = "nosniff";
            response.Headers["Referrer-Policy"] = "no-referrer";
            // a board changes with every post: a minute old is fresh enough for a page anyone may load
            response.Headers.CacheControl = "public, max-age=60";
            // The write is given up when the client disconnects.
            return response.WriteAsync(html, httpContext.RequestAborted);
        }
    }
}
