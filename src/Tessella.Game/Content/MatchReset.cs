using System.Numerics;
using Tessella.Game.Board;
using Tessella.Game.Economy;
using Tessella.Game.Pieces;
using Tessella.Game.Services;
using Tessella.Game.Menus;
using Tessella.Game.Score;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Content;

/// <summary>
/// Starts the next match on the scene of the last one: everything a match changes is put back as a new
/// build of the scene leaves it, and the first deal is made as a new match's first frame makes it, with
/// the same draws in the same order. Far cheaper than unloading the scene and building it again.
/// The scene's builder makes one, once its managers are made, and the match context keeps it.
/// </summary>
/// <param name="rocks">the rocks, on the rock games' scenes only</param>
public sealed class MatchReset(GameManager game, Lines lines, ShowNextDraggablePiece tray, PieceReplacement replacement,
    PointManager points, MoneteManager monete, MatchRecorder recorder, Rocks? rocks, MatchRandom random, MatchMode mode, RunContext run)
{
    /// <summary>
    /// Whether this can put the match's scene back: every board and board minigame. A board
    /// with the colour-blind marks is loaded again (its marks are put back only in the colour game, where
    /// they are tested), and so is a rock-clearing match that was won (its win panel came on) and a scene
    /// that opened its mode's first-time card, which a new one never opens again.
    /// </summary>
    public bool CanRestart =>
        (mode.ColorMinigame || game.Node.GetComponent<ColorGlyphs>() is null)
        && !game.Won
        && game.game!.GetComponent<FirstTimeCard>() is not { Opened: true };

    /// <summary>
    /// Call between frames, where a load of the scene would be applied. For headless players, which drop
    /// through the pieces themselves: a pointer held over the last match is not let go as a load lets it go.
    /// </summary>
    public void Restart()
    {
        var scene = game.Scene;
        // what the unload of the last match does
        recorder.KeepBest();
        scene.StopTimers();

        // what the build of the next does
        random.Resume(run.TakeMatchSeed(), 0);
        lines.ResetForNewMatch();
        tray.ResetForNewMatch();
        replacement.ResetForNewMatch();
        points.ResetForNewMatch();
        monete.ReadBalance();
        var board = game.game!;
        board.SetActive(true);
        // what the last match's clearings and praise left on the board
        DestroyChildren(lines.effectParent!);
        DestroyChildren(lines.canvas!);
        // coins still flying from the last payment: their ends were stopped with the scene's timers
        if (monete.CoinSpawner is { } spawner)
            DestroyChildren(spawner.Node);
        var score = points.pointText!.Node;
        var bar = score.Parent!.Children;
        for (var i = 0; i < bar.Count; i++)
            if (bar[i].Name == MatchFeedback.RecordSparksName)
                Remove(bar[i]);
        score.Scale = Vector2.One;
        points.wowText!.Node.GetComponent<WowText>()!.ResetForNewMatch();
        board.GetComponent<LossShade>()!.Dim!.Color = board.GetComponent<LossShade>()!.Dim!.Color.WithAlpha(0);
        game.Node.GetComponent<MatchFeedback>()!.ResetForNewMatch();
        for (var i = 0; i < bar.Count; i++)
            bar[i].GetComponent<RocksLeftText>()?.ResetForNewMatch();
        MatchScene.EndScreen(lines).ResetForNewMatch();
        NewHint(scene);

        // what the first frame of the next starts, in the order its components start
        points.LoadRecord();
        var glyphs = game.Node.GetComponent<ColorGlyphs>();
        glyphs?.ResetForNewMatch();
        rocks?.ResetForNewMatch();
        game.StartNewMatch();
        glyphs?.MarkBoard();
    }

    /// <summary>The hint of the very first match, shown again only while no best score exists.</summary>
    private void NewHint(Scene scene)
    {
        var node = tray.Node;
        var hint = node.Find("Hint");
        var index = hint?.SiblingIndex ?? -1;
        if (hint is not null)
            Remove(hint);
        if (MatchScene.BuildHint(node, scene, run.Texts) is { } made && index >= 0)
            made.SetParent(node, index);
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
