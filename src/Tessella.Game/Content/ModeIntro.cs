using Tessella.Game.Menus;
using Tessella.Game.Score;
using Tessella.Platform.Scenes;

namespace Tessella.Game.Content;

/// <summary>
/// A minigame board names itself and its goal in a line under the score, and the first time a player
/// opens a mode a short card explains it; the card is remembered per mode, in both sizes alike.
/// </summary>
public static class ModeIntro
{
    private sealed record Words(string Key, string Name, string Goal, string Intro);

    public static void Build(Node canvas, Node game, Node scoreBar, MatchContext match)
    {
        var texts = match.Run.Texts;
        if (Of(match.Mode, texts) is not { } words)
            return;
        // under the best score, above the row of the rocks counter and the bomb
        var line = UiKit.Text(scoreBar, "ModeLine", 540, 308, 900, 50, words.Name + "  ·  " + words.Goal, 36, UiKit.SoftInk).Node;
        // the praise word pops up where the line is and takes its place while it shows
        match.Points.wowText?.Node.AddComponent(new ReplacesWhileShown(line));

        var (overlay, card, close) = CoinViews.Card(canvas, "ModeIntro", 640);
        UiKit.Text(card, "Title", 0, -230, 660, 90, words.Name, 68, UiKit.Accent);
        UiKit.Text(card, "Words", 0, -20, 680, 260, words.Intro, 42);
        UiKit.Button(card, "Ok", 0, 220, 360, 110, UiKit.Accent, texts.GotIt, null, close, 48);
        game.AddComponent(new FirstTimeCard(words.Key, overlay));
    }

    /// <summary>The words of a minigame's mode, with the preference that remembers its card; null for the boards.</summary>
    private static Words? Of(MatchMode mode, Texts t)
    {
        if (mode.RockResistant)
            return new("seenHardRocks", t.RockResistant, t.RockClearingGoal, t.RockResistantIntro);
        if (mode.FreeBlock)
            return new("seenRocks", t.RockClearing, t.RockClearingGoal, t.RockClearingIntro);
        if (mode.EndlessFreeBlock)
            return new("seenEndlessRocks", t.EndlessRocks, t.SurviveGoal, t.EndlessRocksIntro);
        if (mode.ColorMinigame)
            return new("seenColours", t.ColorMatch, t.ColorMatchGoal, t.ColorMatchIntro);
        if (mode.Five)
            return new("seenFiveKinds", t.FiveKinds, t.FiveKindsGoal, t.FiveKindsIntro);
        return null;
    }
}
