using System.Numerics;
using Tessella.Game.Content;
using Tessella.Game.Menus;
using Tessella.Game.Saving;

namespace Tessella.Desktop.Tests;

/// <summary>The real window, played through xdotool: what a player does must reach the game.</summary>
[Collection(ScreenCollection.Name)]
public sealed class PlayerInputTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tessella-player-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    // xdotool's click presses and releases inside one frame, as a touchpad tap does; a loop that only
    // asks whether the button is down at the end of the frame never sees it
    [PlayerFact]
    public async Task A_click_shorter_than_a_frame_on_Play_starts_a_match()
    {
        using var game = await PlayingGame.StartAsync("--data-dir", _data, "--size", "540x960", "--seed", "1");

        // at a first start the new missions slide over the page for a few seconds with Play hidden, so
        // the tap is tried again until the page takes it
        var (x, y) = HomePage.Play();
        var started = false;
        for (var tries = 0; tries < 12 && !started; tries++)
        {
            Xdotool.Run("mousemove", "--window", game.Window, x.ToString(), y.ToString());
            await Task.Delay(200);
            Xdotool.Run("click", "1");
            started = await Soon(() => LastScene() == Scenes.Classic);
        }

        Assert.True(started, $"no match started: last scene {LastScene()}");
    }

    // press, move and release with no pause between them reach the game in one frame; the press must
    // pick the piece up where it happened, not where the cursor is by the end of the frame (the board)
    [PlayerFact]
    public async Task A_drag_inside_one_frame_drops_the_piece_where_the_pointer_let_go()
    {
        var slot = HomePage.ToWindow(MatchScene.SlotCenter(0));
        var target = new Vector2(540, MatchScene.BoardCenterY);
        var at = HomePage.ToWindow(target);
        var match = Path.Combine(_data, PlayerData.MatchFile);
        using (var game = await PlayingGame.StartAsync("--data-dir", _data, "--size", "540x960", "--seed", "1", "--scene", Scenes.Classic.ToString(), "--timings"))
        {
            // one try only: a lost drag must fail the test, so the match must be on screen before it
            Assert.True(await PlayingGame.Eventually(() => game.Output.Contains("first_picture_ms")), "the game drew nothing");
            await Task.Delay(500);
            Xdotool.Run("windowraise", game.Window);
            Xdotool.Run("mousemove", "--window", game.Window, $"{(int)slot.X}", $"{(int)slot.Y}");
            await Task.Delay(300);
            Xdotool.Run("mousedown", "1", "mousemove", "--window", game.Window, $"{(int)at.X}", $"{(int)at.Y}", "mouseup", "1");
            var dropped = await PlayingGame.Eventually(() => File.Exists(match));
            Assert.True(dropped, "the piece was not dropped: no autosave");
        }
        var board = SavedMatch.Board(SavedMatch.Continue(_data).App);
        var filled = board.quadsList.Where(c => !c.isEmpty).ToList();
        var middle = filled.Aggregate(Vector2.Zero, (sum, c) => sum + c.Node.WorldPosition) / filled.Count;
        Assert.True(Vector2.Distance(middle, target) < MatchScene.PitchFor(BoardLayout.Classic),
            $"the piece landed round {middle}, the pointer let go at {target}");
    }

    private static async Task<bool> Soon(Func<bool> condition)
    {
        for (var i = 0; i < 8; i++)
        {
            if (condition())
                return true;
            await Task.Delay(100);
        }
        return condition();
    }

    // a window that forgot its place, or came back windowed after the player left it full screen, fails here
    [PlayerFact]
    public async Task The_window_opens_where_and_as_the_player_left_it()
    {
        var saved = Path.Combine(_data, WindowState.FileName);
        using (var game = await PlayingGame.StartAsync("--data-dir", _data))
        {
            Xdotool.Run("windowsize", game.Window, "400", "720");
            Xdotool.Run("windowmove", game.Window, "100", "50");
            Assert.True(await PlayingGame.Eventually(() => Saved() == new WindowState(100, 50, 400, 720, false)), $"window.json holds {Saved()}");
            Xdotool.Run("key", "--window", game.Window, "F11");
            Assert.True(await PlayingGame.Eventually(() => Saved() == new WindowState(100, 50, 400, 720, true)), $"window.json holds {Saved()}");
        }

        using (var game = await PlayingGame.StartAsync("--data-dir", _data))
        {
            var screen = Xdotool.Run("getdisplaygeometry").Split(' ').Select(int.Parse).ToArray();
            Assert.Equal((0, 0, screen[0], screen[1]), Xdotool.Geometry(game.Window));
            Xdotool.Run("key", "--window", game.Window, "alt+Return");
            Assert.True(await PlayingGame.Eventually(() => Xdotool.Geometry(game.Window) == (100, 50, 400, 720)), $"back to windowed at {Xdotool.Geometry(game.Window)}");
        }

        WindowState? Saved() => File.Exists(saved) ? WindowState.Load(_data, new Tessella.Platform.Device.SilentLog()) : null;
    }

    private int? LastScene() => HomePage.LastScene(_data);
}

/// <summary>Tests that open windows on the one virtual screen run one after another: a click or a focus change must not land in another test's window.</summary>
[CollectionDefinition(Name)]
public sealed class ScreenCollection
{
    public const string Name = "screen";
}
