using Tessella.Autoplay;
using Tessella.Game.Menus;

namespace Tessella.Tests.Board;

public class AutoplayTests
{
    private static string Folder() => Path.Combine(Path.GetTempPath(), "tessella-tests-" + Guid.NewGuid().ToString("N"));

    private static List<MatchResult> Play(int scene, Policy policy, bool fastForward, int matches)
    {
        var player = new Autoplayer(Folder(), seed: scene * 31 + (int)policy);
        return Enumerable.Range(0, matches).Select(_ => player.PlayMatch(scene, policy, fastForward)).ToList();
    }

    [Theory]
    [InlineData(Scenes.Classic, Policy.Greedy)]
    [InlineData(Scenes.NineByNine, Policy.Random)]
    [InlineData(Scenes.Ring, Policy.Greedy)]
    [InlineData(Scenes.EndlessRocks, Policy.Random)]
    [InlineData(Scenes.RockResistant, Policy.Greedy)]
    public void Matches_fast_forwarded_end_exactly_as_matches_stepped_frame_by_frame(int scene, Policy policy)
    {
        var stepped = Play(scene, policy, fastForward: false, matches: 3);
        var forwarded = Play(scene, policy, fastForward: true, matches: 3);

        Assert.Equal(stepped, forwarded);
        Assert.All(forwarded, m => Assert.True(m.Drops > 0));
    }

    /// <summary>Every board and every board minigame, both policies: the rules hold after every drop.</summary>
    [Fact]
    public void A_short_autoplay_of_every_match_scene_keeps_the_rules()
    {
        var drops = 0;
        foreach (var scene in Autoplayer.MatchScenes())
            foreach (var policy in new[] { Policy.Random, Policy.Greedy })
            {
                var player = new Autoplayer(Folder(), seed: scene);
                for (var i = 0; i < 3; i++)
                    drops += player.PlayMatch(scene, policy).Drops;
            }
        Assert.True(drops > 1000, $"{drops} drops");
    }
}
