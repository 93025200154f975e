using System.Text.RegularExpressions;
using Tessella.Game.Menus;

namespace Tessella.Desktop.Tests;

/// <summary>
/// The window draws each frame through the kept picture of the last one, redrawing only where
/// something changed: what reaches the screen must be, to the last bit, what a full redraw draws.
/// </summary>
[Collection(ScreenCollection.Name)]
public sealed partial class FrameCacheTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tessella-cache-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // every frame drawn both ways and compared pixel by pixel: a change whose old or new place is
    // missed (a dragged piece leaving a trail, a text running past its box, a bar drawn under the
    // canvas, a banner sliding in), or a kept picture turned the wrong way up, fails here
    [WindowTheory]
    [InlineData(Scenes.Classic, "540x960", "--drag")]  // a piece carried round the board
    [InlineData(Scenes.Classic, "1600x900", "--drag")] // the wide layout, bars left and right
    [InlineData(Scenes.Classic, "540x1200", "")]      // bars above and below, the opening moves
    [InlineData(Scenes.Home, "540x960", "")]          // the home page's colours drifting
    public async Task EveryCachedFrameIsTheFullRedraw(int scene, string size, string extra)
    {
        WriteConfig();
        var run = await Run(150, "--scene", scene.ToString(), "--size", size, "--check-frames", extra);
        // a tie of the rasteriser between window and kept picture is no fault of the cache
        Assert.Matches(@"(?m)^frame_check=0/150(?: ties=\d+ first tie: .*)?\s*$", run.Output);
        // a frame whose fingerprint stayed, which play would not draw again, redraws to the last picture
        Assert.Matches(@"(?m)^skip_check=0/\d+\s*$", run.Output);
    }

    // A fill whose right edge lands on the pixel centres of column 721 after the rasteriser's snapping:
    // the window, whose rows run up, and the kept picture, whose rows run down, take that column to
    // opposite sides of the edge. Each frame is a tie, not a difference, and it is found at the top of
    // the fill, which every read of the check takes the same way up; a fill on whole pixels ties nowhere.
    [WindowTheory]
    [InlineData("696.4545,90,25.047424,20", "frame_check=0/30 ties=30 first tie: frame 1 at 800x600, 20 pixel(s), first at pixel (721,90)")]
    [InlineData("696,90,25,20", "frame_check=0/30")]
    public async Task AnEdgeOnPixelCentresIsATieNotADifference(string fill, string summary)
    {
        WriteConfig();
        var run = await Run(new Dictionary<string, string?> { [FrameCheck.FillVariable] = fill }, 30, "--size", "800x600", "--check-frames");
        Assert.Matches($"(?m)^{Regex.Escape(summary)}\\s*$", run.Output);
    }

    // the same run drawn with the cache and without it ends on the same picture
    [WindowFact]
    public async Task ADraggedPieceEndsOnThePictureOfAFullRedraw()
    {
        WriteConfig();
        string[] args = ["--scene", Scenes.Classic.ToString(), "--size", "540x960", "--drag"];
        var cached = await Shot("cached.png", args);
        var full = await Shot("full.png", [.. args, "--full-redraw"]);
        Assert.Equal((full.Width, full.Height), (cached.Width, cached.Height));
        var differing = 0;
        for (var y = 0; y < full.Height; y++)
            for (var x = 0; x < full.Width; x++)
                if (cached[x, y] != full[x, y])
                    differing++;
        Assert.Equal(0, differing);
    }

    /// <summary>A classic board at 540x960 with every frame checked, its window focused.</summary>
    private async Task<PlayingGame> CheckedClassic()
    {
        WriteConfig();
        var game = await PlayingGame.StartAsync("--data-dir", Path.Combine(_folder, "data"), "--size", "540x960", "--seed", "1",
            "--scene", Scenes.Classic.ToString(), "--check-frames");
        try
        {
            Xdotool.Run("windowfocus", "--sync", game.Window);
        }
        catch
        {
            game.Dispose();
            throw;
        }
        return game;
    }

    // a played session: the focus ring, a piece picked up and dropped, the window resized to wide
    // and back, full screen on and off, and the home page; the kept picture must follow all of it
    [PlayerFact]
    public async Task ThePictureFollowsResizesFullScreenFocusAndSceneChanges()
    {
        using var game = await CheckedClassic();
        foreach (var step in new[] { "Tab", "Tab", "1", "Left", "Up", "Return", "resize:800x600", "Tab", "resize:540x960", "F11", "F11", "Escape", "Tab" })
        {
            if (step.StartsWith("resize:", StringComparison.Ordinal))
            {
                var wh = step["resize:".Length..].Split('x');
                Xdotool.Run("windowsize", "--sync", game.Window, wh[0], wh[1]);
            }
            else
                Xdotool.Run("key", "--window", game.Window, step);
            await Task.Delay(600);
        }
        // two resizes and full screen on and off: each may land while a frame is being drawn; a still
        // picture is not drawn again, so on a busy machine the 13 steps may give little more than a frame each
        AssertEveryFrameWasTheFullRedraw(game, sizeChanges: 4, minCompared: 10);
    }

    // a window resized away from its size and back faster than the frames come: a change lands while
    // a frame is drawn, at the old size into the window of the new one, again and again. That frame
    // is set aside, not counted as differing, and every frame drawn at its window's size is the full redraw.
    [PlayerFact]
    public async Task AWindowResizedFasterThanItsFramesStillShowsTheFullRedraw()
    {
        using var game = await CheckedClassic();
        string[] sizes = ["800x600", "540x960", "540x1200", "540x960", "400x700", "540x960", "1000x1000", "540x960"];
        var changes = 0;
        for (var round = 0; round < 5; round++)
            foreach (var size in sizes)
            {
                var wh = size.Split('x');
                Xdotool.Run("windowsize", "--sync", game.Window, wh[0], wh[1]);
                changes++;
                await Task.Delay(25);
            }
        await Task.Delay(600);
        AssertEveryFrameWasTheFullRedraw(game, changes, minCompared: 5);
    }

    /// <summary>
    /// Closes the game and reads its frame check: no compared frame differed, enough were compared
    /// to tell, and no more were set aside as drawn during a resize than the window changed size.
    /// </summary>
    private static void AssertEveryFrameWasTheFullRedraw(PlayingGame game, int sizeChanges, int minCompared)
    {
        WindowClose.Send(game.Window);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
        var summary = CheckLine().Match(game.Output);
        Assert.True(summary.Success, "no frame check printed:\n" + game.Output);
        var line = game.Output.Split('\n').First(l => l.Contains("frame_check="));
        Assert.True(int.Parse(summary.Groups[2].Value) >= minCompared, $"too few frames compared to tell: {line}");
        Assert.True(summary.Groups[1].Value == "0", "cached frames differed from fresh ones: " + line);
        var setAside = summary.Groups[3].Success ? int.Parse(summary.Groups[3].Value) : 0;
        Assert.True(setAside <= sizeChanges, $"more frames set aside as drawn during a resize than the window was resized: {line}");
    }

    // the house banner slides into its strip above the board within the run
    private void WriteConfig()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "data"));
        File.WriteAllText(Path.Combine(_folder, "data", "config.json"), """{"ads": "house", "adLoadSeconds": 0.5}""");
    }

    private Task<DesktopRun> Run(int frames, params string[] extra) => Run(new Dictionary<string, string?>(), frames, extra);

    private async Task<DesktopRun> Run(IReadOnlyDictionary<string, string?> environment, int frames, params string[] extra)
    {
        string[] args = ["--frames", frames.ToString(), "--seed", "1", "--data-dir", Path.Combine(_folder, "data"), .. extra.Where(a => a.Length > 0)];
        var run = await DesktopRun.StartAsync(environment, args);
        Assert.True(run.ExitCode == 0, run.ToString());
        return run;
    }

    private async Task<PngImage> Shot(string name, string[] args)
    {
        // each run starts from the same fresh data, so both play the same frames
        var data = Path.Combine(_folder, "data");
        foreach (var file in Directory.GetFiles(data).Where(f => Path.GetFileName(f) != "config.json"))
            File.Delete(file);
        foreach (var folder in Directory.GetDirectories(data))
            Directory.Delete(folder, recursive: true);
        var path = Path.Combine(_folder, name);
        await Run(150, [.. args, "--screenshot", path]);
        return PngImage.Load(path);
    }

    [GeneratedRegex(@"frame_check=(\d+)/(\d+)(?: ties=\d+)?(?: resizing=(\d+))?")]
    private static partial Regex CheckLine();
}
