using Tessella.Game.Board;
using Tessella.Game.Pieces;
using Tessella.Platform;
using Tessella.Platform.Device;

namespace Tessella.Game.Autoplay;

/// <summary>
/// Plays a match scene headless and fast: every turn it drops a random piece that fits where it fits,
/// now and then turns or changes a piece or fires the bomb, and starts the scene again after each
/// loss or win. Time runs in steps of a tenth of a second, so clearings settle in few frames.
/// </summary>
public sealed class Autoplayer(App app, int scene, int seed)
{
    public const float StepSeconds = 0.1f;
    /// <summary>Every this many drops a piece is turned or changed, and the bomb is fired.</summary>
    public const int TurnEvery = 23, ChangeEvery = 31, BombEvery = 47;
    private const int SettleSteps = 400;

    private readonly RandomSource _random = new(seed);

    public int Drops { get; private set; }
    public int Matches { get; private set; }
    public int Wins { get; private set; }

    private MatchContext? Match => app.ActiveScene?.Claims.Find<GameManager>()?.Match;

    /// <summary>Plays until the given number of pieces were dropped.</summary>
    public void Play(int drops)
    {
        var target = Drops + drops;
        while (Drops < target)
            Turn();
    }

    private void Turn()
    {
        if (Match is not { } match || match.Lines.stats!.ActiveSelf || match.Game.Won)
        {
            if (Match is { Game.Won: true })
                Wins++;
            Matches++;
            app.LoadScene(scene);
            app.Step(StepSeconds);
            return;
        }
        Settle(match);
        if (!match.Lines.continua)
        {
            // the loss shows after its delay
            for (var i = 0; i < 20 && !match.Lines.stats!.ActiveSelf; i++)
                app.Step(StepSeconds);
            return;
        }
        var tray = match.Tray;
        var lines = match.Lines;
        match.Monete.coins = 10_000;
        if (Drops % TurnEvery == TurnEvery - 1)
            tray.RotatePressed(_random.Range(0, ShowNextDraggablePiece.Slots));
        if (Drops % ChangeEvery == ChangeEvery - 1)
            tray.ChangePressed(_random.Range(0, ShowNextDraggablePiece.Slots));
        if (Drops % BombEvery == BombEvery - 1)
        {
            match.Bomb.freeCube();
            var cells = match.Game.quadsList;
            match.Touch.press(cells[_random.Range(0, cells.Count)]);
        }
        Settle(match);
        // a loss decided before the last clearing shows after its delay, even if room was made since
        if (!match.Game.game!.ActiveSelf)
        {
            app.Step(StepSeconds);
            return;
        }

        var choices = new List<(Piece Piece, Placement Where)>();
        foreach (var piece in tray.blocks)
        {
            if (piece.IsLocked)
                continue;
            foreach (var p in lines.placements[(int)piece.thisType])
                if (p.checkVuoti())
                    choices.Add((piece, p));
        }
        if (choices.Count == 0)
        {
            app.Step(StepSeconds);
            return;
        }
        var (chosen, where) = choices[_random.Range(0, choices.Count)];
        var drag = chosen.Drag!;
        var node = chosen.Node;
        node.Scale = new System.Numerics.Vector2(drag.dragScale);
        var probe = drag.childrens[0].Node;
        var probePoint = probe.Children.Count > 0 ? probe.Children[0].WorldPosition : probe.WorldPosition;
        node.WorldPosition += where.Cells[0].Node.WorldPosition - probePoint;
        drag.checkRelease();
        if (tray.blocks.Contains(chosen))
            throw new InvalidOperationException($"a {chosen.thisType} that fits was not placed on scene {scene}");
        Drops++;
        app.Step(StepSeconds);
    }

    private void Settle(MatchContext match)
    {
        for (var i = 0; i < SettleSteps && match.Lines.Busy; i++)
            app.Step(StepSeconds);
    }
}
