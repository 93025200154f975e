using Tessella.Game;
using Tessella.Game.Board;
using Tessella.Game.Menus;
using Tessella.Game.Saving;
using Tessella.Platform.Scenes;

namespace Tessella.Tests;

public class ContextTests
{
    // Catches a copy of a run-long object that stays alive beside the first (two players writing one
    // save), or a kept one that a scene load destroys.
    [Fact]
    public void A_second_run_object_removes_itself_and_the_first_outlives_the_scene_loads()
    {
        var game = new GameDriver(Scenes.Home);
        var player = game.Run.Player;
        var copy = new Node("Player").AddComponent(new Player(game.Run));
        copy.Node.SetParent(game.App.ActiveScene!.Root);
        game.Step();

        Assert.True(copy.IsDestroyed);
        Assert.Same(player, game.Run.Player);

        game.App.LoadScene(Scenes.Classic);
        game.Step();
        game.App.LoadScene(Scenes.Home);
        game.Step();
        Assert.False(player.IsDestroyed);
        Assert.Same(player, game.Run.Player);
        Assert.Single(game.App.Persistent.AllNodes(), n => n.GetComponent<Player>() is not null);
    }

    // Catches a builder that registers a second manager of a match, which would split the match's state in two.
    [Fact]
    public void A_match_takes_each_manager_once()
    {
        var game = new GameDriver(Scenes.Classic);
        var match = game.Match;
        Assert.Throws<InvalidOperationException>(() => match.Lines = new Lines(match));
    }
}
