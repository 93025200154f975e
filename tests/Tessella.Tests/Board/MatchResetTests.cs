using Tessella.Game.Autoplay;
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
    [InlineData(Scenes.ColorMatch, Policy.Greedy, Actions.All)]
    public void A_match_started_again_on_its_scene_is_the_match_a_new_load_starts(int scene, Policy policy, Actions actions)
    {
        var loaded = Play(scene, policy, reload: true, matches: 4, actions);
        var reset = Play(scene, policy, reload: false, matches: 4, actions);

        for (var i = 0; i < loaded.Count; i++)
        {
            var difference = SceneFingerprint.Difference(loaded[i].Print, reset[i].Print);
            Assert.True(difference.Length == 0, $"match {i} after a {(loaded[i - (i > 0 ? 1 : 0)].Result.Won ? "win" : "loss")}:\n{difference}");
            Assert.Equal(loaded[i].Result, reset[i].Result);
        }
    }
}
