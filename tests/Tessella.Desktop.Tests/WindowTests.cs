using Tessella.Game;
using Tessella.Game.Menus;
using Tessella.Game.Services;
using Tessella.Testing;

namespace Tessella.Desktop.Tests;

/// <summary>The real executable under a (virtual) screen: it starts, draws the game, and writes what it drew.</summary>
[Collection(ScreenCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tessella-desktop-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // a wrong letterbox (bars missing, canvas off centre, stretched) or a blank picture fails here
    [WindowTheory]
    [InlineData(800, 600)]  // wider than portrait: bars left and right
    [InlineData(540, 1200)] // taller: bars above and below
    public async Task DrawsTheGameInACentredPortraitCanvas(int width, int height)
    {
        var shot = await Screenshot("--size", $"{width}x{height}");
        Assert.Equal((width, height), (shot.Width, shot.Height));

        // the canvas holds the banner's strip above the screen
        var scale = Math.Min(width / 1080f, height / Fitted);
        var canvas = (Left: (int)MathF.Round((width - 1080 * scale) / 2), Top: (int)MathF.Round((height - Fitted * scale) / 2));
        var (right, bottom) = (width - canvas.Left, height - canvas.Top);

        var bar = shot[0, 0];
        // two pixels of slack for the antialiased edge between bar and canvas
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var inBar = x < canvas.Left - 2 || x >= right + 2 || y < canvas.Top - 2 || y >= bottom + 2;
                if (inBar)
                    Assert.True(shot[x, y] == bar, $"letterbox bar is not one colour at ({x},{y}): {shot[x, y]:X6} vs {bar:X6}");
            }

        // just inside the canvas edge the game's background shows, and the bar is darker than it
        var inside = width > height ? shot[canvas.Left + 3, height / 2] : shot[width / 2, canvas.Top + (int)(AdManager.BannerHeight * scale) + 3];
        Assert.True(Brightness(bar) < Brightness(inside), $"bar {bar:X6} should be darker than the canvas edge {inside:X6}");

        var colours = new HashSet<int>();
        for (var y = canvas.Top; y < bottom; y += 2)
            for (var x = canvas.Left; x < right; x += 2)
                colours.Add(shot[x, y]);
        Assert.True(colours.Count >= 16, $"the canvas holds only {colours.Count} colours: the game drew next to nothing");
    }

    // the board's cells must come out as a row of equal tiles, and the pieces in colour (tints reach the screen)
    [WindowFact]
    public async Task ClassicBoardShowsARowOfCellsAndColouredPieces()
    {
        var shot = await Screenshot("--size", "540x960", "--scene", TessellaGame.ClassicScene.ToString());

        var best = 0;
        for (var y = 0; y < shot.Height; y += 3)
            best = Math.Max(best, EqualTilesOnRow(shot, y));
        Assert.True(best >= 8, $"no row of 8 equal cells found (at most {best})");

        var coloured = 0;
        for (var y = 0; y < shot.Height; y++)
            for (var x = 0; x < shot.Width; x++)
                if (IsVivid(shot[x, y]))
                    coloured++;
        Assert.True(coloured > shot.Width * shot.Height / 100, $"only {coloured} strongly coloured pixels: the pieces are missing or untinted");
    }

    // the banner has a strip of its own above the screen: a banner over the score bar or the board fails here,
    // and so does a strip left empty (or kept) when ads are off
    [WindowTheory]
    [InlineData(540, 960, "house")]
    [InlineData(1600, 900, "house")]
    [InlineData(540, 960, "off")]
    public async Task TheBannerKeepsItsOwnStripAboveTheBoard(int width, int height, string ads)
    {
        Directory.CreateDirectory(Path.Combine(_folder, "data"));
        File.WriteAllText(Path.Combine(_folder, "data", "config.json"), $"{{\"ads\": \"{ads}\", \"adLoadSeconds\": 0.5}}");
        var shot = await Screenshot(60, "--size", $"{width}x{height}", "--scene", TessellaGame.ClassicScene.ToString());

        var strip = ads == "house" ? AdManager.BannerHeight : 0;
        // a match in a wide window is laid out on the wide canvas, 2160 by 1215
        var (canvasWidth, canvasHeight) = width > height ? (2160f, 1215f) : (1080f, 1920f);
        var scale = Math.Min(width / canvasWidth, height / (canvasHeight + strip));
        var stripTop = (int)((height - (canvasHeight + strip) * scale) / 2);
        var stripBottom = stripTop + (int)(strip * scale);
        var accent = 0;
        for (var y = stripTop; y < stripBottom; y++)
            for (var x = 0; x < width; x++)
                if (Distance(shot[x, y], 0xFFB547) < 40)
                    accent++;
        if (ads == "house")
            Assert.True(accent > 100, $"no marked banner in the strip at the top ({accent} pixels of its badge)");
        else
            Assert.Equal(0, stripBottom - stripTop);

        var below = 0;
        var above = 0;
        for (var y = 0; y < shot.Height; y += 2)
        {
            var tiles = EqualTilesOnRow(shot, y, (int)(1080 * scale));
            if (tiles >= 8 && y >= stripBottom + 4)
                below++;
            if (tiles >= 8 && y < stripBottom)
                above++;
        }
        Assert.True(below > 10, "the board's row of cells is not below the strip");
        Assert.Equal(0, above);
    }

    // a wide window lays the board out beside the tray: a portrait column in the middle, or a tray
    // under the board, fails here
    [WindowFact]
    public async Task AWideWindowShowsTheBoardBesideTheTray()
    {
        var shot = await Screenshot("--size", "1600x900", "--scene", TessellaGame.ClassicScene.ToString());

        var rows = 0;
        for (var y = 0; y < shot.Height; y += 3)
            if (EqualTilesOnRow(shot, y) >= 8)
                rows++;
        Assert.True(rows > 10, "no board of 8 equal cells a row");
        int pieceLeft = 0, pieceRight = 0, whiteLeft = 0, whiteRight = 0;
        for (var y = 0; y < shot.Height; y++)
            for (var x = 0; x < shot.Width; x++)
            {
                var left = x < shot.Width / 2;
                if (IsVivid(shot[x, y]))
                    _ = left ? pieceLeft++ : pieceRight++;
                else if (Distance(shot[x, y], 0xFFFFFF) < 30)
                    _ = left ? whiteLeft++ : whiteRight++;
            }
        // the empty board is white and in the left half; the tray's pieces are in colour and in the right half
        Assert.True(pieceRight > shot.Width * shot.Height / 100 && pieceLeft < pieceRight / 50, $"piece pixels: {pieceLeft} left, {pieceRight} right");
        Assert.True(whiteLeft > 10 * whiteRight, $"white cell pixels: {whiteLeft} left, {whiteRight} right");
    }

    // a board opened from the command line (as the desktop menu's actions open one) must be recorded
    // as the home page's board buttons record it: Continue would otherwise look for its match on another board
    [WindowFact]
    public async Task RecordsABoardOpenedFromTheCommandLineAsTheLastBoardPlayed()
    {
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), $$"""{"{{Play.LastSceneKey}}": {{Scenes.X}}}""");

        var run = await DesktopRun.StartAsync("--frames", "30", "--data-dir", data, "--size", "540x960", "--scene", Scenes.Ring.ToString());

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(Scenes.Ring, HomePage.LastScene(data));
    }

    // a mistyped option must stop the game with a reason and the usage, not start it with a default
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size", "100x100")]
    [InlineData("--size", "wide")]
    [InlineData("--frames", "0")]
    [InlineData("--lang", "pt")]
    [InlineData("--seed")]
    [InlineData("--scene", "99")]
    public async Task RejectsABadCommandLine(params string[] args)
    {
        var run = await DesktopRun.StartAsync(args);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("Usage:", run.Errors);
    }

    // --scene takes a number: the help must say which numbers there are, and the keys that are not on screen
    [Fact]
    public async Task HelpListsTheKeysAndEveryScene()
    {
        var run = await DesktopRun.StartAsync("--help");
        Assert.True(run.ExitCode == 0, run.ToString());

        Assert.All(["Escape", "F11", "Alt+Enter"], key => Assert.Contains(key, run.Output));
        var scenes = TessellaGame.SceneList();
        Assert.All(scenes.Indices, i => Assert.Matches($@"(?m)^\s+{i}\s+{System.Text.RegularExpressions.Regex.Escape(scenes.NameOf(i))}$", run.Output));
    }

    // the release is named once, in Directory.Build.props; a build that prints another (or the
    // commit after it) would be a package and a metainfo that disagree with the game they hold
    [Fact]
    public async Task VersionPrintsTheReleaseAndQuits()
    {
        var run = await DesktopRun.StartAsync("--version", "--frames", "5");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal($"tessella {Release.Version}", run.Output.Trim());
    }

    private static float Fitted => 1920 + AdManager.BannerHeight;

    private Task<PngImage> Screenshot(params string[] extra) => Screenshot(90, extra);

    private async Task<PngImage> Screenshot(int frames, params string[] extra)
    {
        var path = Path.Combine(_folder, "shot.png");
        string[] args = ["--frames", frames.ToString(), "--seed", "1", "--data-dir", Path.Combine(_folder, "data"), "--screenshot", path, .. extra];
        var run = await DesktopRun.StartAsync(args);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(path), "no screenshot written\n" + run);
        Assert.Matches($@"frames={frames} wall_ms_per_frame=\S+ cpu_ms_per_frame=", run.Output);
        return PngImage.Load(path);
    }

    /// <summary>The largest number of runs of one colour on the row that share a width (±2 px) between 4% and 20% of the span (the picture's width unless given).</summary>
    private static int EqualTilesOnRow(PngImage shot, int y, int? span = null)
    {
        var basis = span ?? shot.Width;
        var widths = new List<int>();
        var start = 0;
        for (var x = 1; x <= shot.Width; x++)
        {
            if (x < shot.Width && Distance(shot[x, y], shot[start, y]) < 24)
                continue;
            var w = x - start;
            if (w >= basis * 0.04 && w <= basis * 0.2)
                widths.Add(w);
            start = x;
        }
        var best = 0;
        foreach (var w in widths)
            best = Math.Max(best, widths.Count(o => Math.Abs(o - w) <= 2));
        return best;
    }

    private static int Brightness(int rgb) => (rgb >> 16) + ((rgb >> 8) & 0xFF) + (rgb & 0xFF);

    private static int Distance(int a, int b) =>
        Math.Abs((a >> 16) - (b >> 16)) + Math.Abs(((a >> 8) & 0xFF) - ((b >> 8) & 0xFF)) + Math.Abs((a & 0xFF) - (b & 0xFF));

    /// <summary>Bright and saturated, as a piece is; the dark navy background is saturated but not bright.</summary>
    private static bool IsVivid(int rgb)
    {
        int r = rgb >> 16, g = (rgb >> 8) & 0xFF, b = rgb & 0xFF;
        int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
        return max >= 120 && max - min > max * 0.4f;
    }
}
