using Tessella.Game.Autoplay;
using Tessella.Game.Content;
using Tessella.Game.Menus;

namespace Tessella.Tests.Board;

/// <summary>
/// A match started on the scene of the last one is the match a new load of the scene starts: the same
/// scene to the last field, the same deal, and the same end.
/// </summary>
public class MatchResetTests
{
    private static List<(string Print, MatchResult Result)> Play(int scene, Policy policy, bool reload, int matches, Actions actions)
    {
        var player = new Autoplayer(Path.Combine(Path.GetTempPath(), "tessella-tests-" + Guid.NewGuid().ToString("N")), seed: scene * 7 + 3, reload);
        var prints = new List<string>();
        player.MatchStarted += game => prints.Add(SceneFingerprint.Of(game.App));
        var results = Enumerable.Range(0, matches).Select(_ => player.PlayMatch(scene, policy, actions)).ToList();
        return prints.Zip(results).ToList();
    }

    [Theory]
    [InlineData(Scenes.Classic, Policy.Random, Actions.None)]
    [InlineData(Scenes.Classic, Policy.Greedy, Actions.All)]
    [InlineData(Scenes.NineByNine, Policy.Greedy, Actions.None)]
    [InlineData(Scenes.Ring, Policy.Random, Actions.None)]
    [InlineData(Scenes.Cross, Policy.Greedy, Actions.None)]
    [InlineData(Scenes.H, Policy.Random, Actions.None)]
    [InlineData(Scenes.X, Policy.Greedy, Actions.None)]
    [InlineData(Scenes.FiveKinds, Policy.Random, Actions.All)]
    [InlineData(Scenes.FiveKinds + Scenes.LargeOffset, Policy.Greedy, Actions.None)]
    [InlineData(Scenes.RockClearing, Policy.Greedy, Actions.All)]
    [InlineData(Scenes.EndlessRocks, Policy.Random, Actions.All)]
    [InlineData(Scenes.RockResistant, Policy.Greedy, Actions.None)]
    [InlineData(Scenes.RockResistantLarge, Policy.Random, Actions.All)]
    [InlineData(Scenes.EndlessRocks + Scenes.LargeOffset, Policy.Greedy, Actions.None)]
    [InlineData(Scenes.RockClearing + Scenes.LargeOffset, Policy.Random, Actions.None)]
    [InlineData(Scenes.ColorMatch, Policy.Greedy, Actions.All)]
    [InlineData(Scenes.ColorMatch + Scenes.LargeOffset, Policy.Random, Actions.None)]
    public void A_match_started_again_on_its_scene_is_the_match_a_new_load_starts(int scene, Policy policy, Actions actions)
    {
        var loaded = Play(scene, policy, reload: true, matches: 6, actions);
        var reset = Play(scene, policy, reload: false, matches: 6, actions);

        for (var i = 0; i < loaded.Count; i++)
        {
            var difference = SceneFingerprint.Difference(loaded[i].Print, reset[i].Print);
            Assert.True(difference.Length == 0, $"match {i} after a {(loaded[i - (i > 0 ? 1 : 0)].Result.Won ? "win" : "loss")}:\n{difference}");
            Assert.Equal(loaded[i].Result, reset[i].Result);
        }
    }

    /// <summary>The next match of the classic board, on a new load of its scene or started again on it.</summary>
    private static void NextMatch(GameDriver game, bool reload)
    {
        var match = game.Match;
        if (reload)
            game.App.LoadScene(Scenes.Classic);
        game.Step();
        if (!reload)
            match.Reset.Restart();
        game.Step();
    }

    public enum Ending { ContinuedThenLost, LeftWithPraiseShowing, LeftWhileAPaidPieceComes }

    /// <summary>Matches the autoplayer does not play to their end: paid to go on, or left while the praise shows or a paid piece is on its way.</summary>
    [Theory]
    [InlineData(Ending.ContinuedThenLost)]
    [InlineData(Ending.LeftWithPraiseShowing)]
    [InlineData(Ending.LeftWhileAPaidPieceComes)]
    public void A_match_started_again_after_a_continue_or_in_play_is_the_match_a_new_load_starts(Ending ending)
    {
        string Next(bool reload)
        {
            var game = new GameDriver(seed: 11);
            game.Drop(0, 0, 0);
            game.Seconds(1);
            if (ending == Ending.ContinuedThenLost)
            {
                game.Monete.addCoins(Tessella.Game.Score.Stats.ContinuePrice);
                game.Lose();
                game.Stats.continueMatch();
                game.Seconds(1);
                game.Drop(1, 0, 0);
                game.Seconds(1);
                game.Lose();
                game.Seconds(2);
            }
            else if (ending == Ending.LeftWithPraiseShowing)
                game.Points.wowText!.Node.SetActive(true);
            else
            {
                game.Monete.addCoins(Tessella.Game.Pieces.PieceReplacement.ReplacePrice);
                game.Tray.RotatePressed(1);
                game.Step();
                Assert.True(game.Replacement.ReplacementPending);
            }
            NextMatch(game, reload);
            return SceneFingerprint.Of(game.App);
        }

        var difference = SceneFingerprint.Difference(Next(reload: true), Next(reload: false));
        Assert.True(difference.Length == 0, difference);
    }

    /// <summary>
    /// The end screen is put back, not built again: shown after the next match, it is the one a new load
    /// shows, also when paid through, and with a finished mission, whose panel slides in at every showing.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_end_screen_after_a_match_started_again_is_the_one_a_new_load_shows(bool continued, bool missionFinished)
    {
        string Shown(bool reload)
        {
            var game = new GameDriver(seed: 11);
            if (missionFinished)
                game.Run.Missions.missionFinished(game.Run.Missions.dailyChallenge[0]);
            game.Monete.addCoins(2 * Tessella.Game.Score.Stats.ContinuePrice);
            game.Drop(0, 0, 0);
            game.Seconds(1);
            game.Lose();
            game.Seconds(2);
            game.Stats.continueMatch();
            game.Seconds(1);
            game.Lose();
            game.Seconds(2);
            NextMatch(game, reload);
            game.Drop(1, 0, 0);
            game.Seconds(1);
            game.Lose();
            game.Seconds(2);
            if (continued)
            {
                game.Stats.continueMatch();
                game.Seconds(1);
                game.Lose();
                game.Seconds(2);
            }
            return SceneFingerprint.Of(game.App);
        }

        var difference = SceneFingerprint.Difference(Shown(reload: true), Shown(reload: false));
        Assert.True(difference.Length == 0, difference);
    }
}
