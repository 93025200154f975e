using System.Numerics;
using Tessella.Game.Board;
using Tessella.Game.Menus;
using Tessella.Game.Score;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Content;

/// <summary>
/// Starts the next match on the scene of the last one: everything a match changes is put back as a new
/// build of the scene leaves it, and the first deal is made as a new match's first frame makes it, with
/// the same draws in the same order. Far cheaper than unloading the scene and building it again.
/// </summary>
public static class MatchReset
{
    /// <summary>
    /// Whether this can put the match's scene back: every board and board minigame. A board
    /// with the colour-blind marks is loaded again (its marks are put back only in the colour game, where
    /// they are tested), and so is a rock-clearing match that was won (its win panel came on) and a scene
    /// that opened its mode's first-time card, which a new one never opens again.
    /// </summary>
    public static bool CanRestart(MatchContext match) =>
        (match.Mode.ColorMinigame || match.Game.Node.GetComponent<ColorGlyphs>() is null)
        && !match.Game.Won
        && match.Game.game!.GetComponent<FirstTimeCard>() is not { Opened: true };

    /// <summary>
    /// Call between frames, where a load of the scene would be applied. For headless players, which drop
    /// through the pieces themselves: a pointer held over the last match is not let go as a load lets it go.
    /// </summary>
    public static void Restart(MatchContext match)
    {
        var game = match.Game;
        var scene = game.Scene;
        var lines = match.Lines;
        // what the unload of the last match does
        match.Recorder.KeepBest();
        scene.StopTimers();

        // what the build of the next does
        match.Random.Resume(match.Run.TakeMatchSeed(), 0);
        lines.ResetForNewMatch();
        match.Tray.ResetForNewMatch();
        match.Points.ResetForNewMatch();
        match.Monete.ReadBalance();
        var board = game.game!;
        board.SetActive(true);
        // what the last match's clearings and praise left on the board
        DestroyChildren(lines.effectParent!);
        DestroyChildren(lines.canvas!);
        // coins still flying from the last payment: their ends were stopped with the scene's timers
        if (match.Monete.coinSpawner is { } spawner)
            DestroyChildren(spawner.Node);
        var score = match.Points.pointText!.Node;
        var bar = score.Parent!.Children;
        for (var i = 0; i < bar.Count; i++)
            if (bar[i].Name == MatchFeedback.RecordSparksName)
                Remove(bar[i]);
        score.Scale = Vector2.One;
        match.Points.wowText!.Node.GetComponent<WowText>()!.ResetForNewMatch();
        board.GetComponent<LossShade>()!.dim!.Color = board.GetComponent<LossShade>()!.dim!.Color.WithAlpha(0);
        game.Node.GetComponent<MatchFeedback>()!.ResetForNewMatch();
        for (var i = 0; i < bar.Count; i++)
            bar[i].GetComponent<RocksLeftText>()?.ResetForNewMatch();
        MatchScene.EndScreen(lines).ResetForNewMatch();
        NewHint(match, scene);

        // what the first frame of the next starts, in the order its components start
        match.Points.LoadRecord();
        var glyphs = game.Node.GetComponent<ColorGlyphs>();
        glyphs?.ResetForNewMatch();
        game.StartNewMatch();
        glyphs?.MarkBoard();
    }

    /// <summary>The hint of the very first match, shown again only while no best score exists.</summary>
    private static void NewHint(MatchContext match, Scene scene)
    {
        var tray = match.Tray.Node;
        var hint = tray.Find("Hint");
        var index = hint?.SiblingIndex ?? -1;
        if (hint is not null)
            Remove(hint);
        if (MatchScene.BuildHint(tray, scene, match.Run.Texts) is { } made && index >= 0)
            made.SetParent(tray, index);
    }

    private static void DestroyChildren(Node parent)
    {
        // by index: a look through the children as an interface makes an enumerator; removal is at the frame's end
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
            Remove(children[i]);
    }

    /// <summary>Gone at once from the frame's updates and the physics; the node itself at the end of the frame.</summary>
    private static void Remove(Node node)
    {
        node.SetActive(false);
        node.Destroy();
    }
}
