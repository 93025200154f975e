using Tessella.Game.Board;
using Tessella.Game.Saving;
using Tessella.Platform.Device;
using Tessella.Platform.Services;
using Tessella.Platform.Storage;

namespace Tessella.Game.Services;

/// <summary>
/// Plays a match headless with a plain rule (the first offered piece that fits, at its first place;
/// a lost match is continued) and returns what the match's recorder wrote: matches of any length for
/// tests and benchmarks of the replay. As fast as the game allows, or, given a pace, as a player who
/// takes that long for each drop; a match played from a ticket is not continued, it ends when lost.
/// </summary>
public static class MatchAutoplayer
{
    /// <param name="ticket">The ticket the match is dealt from (its seed is <paramref name="seed"/>); a ranked match takes no paid continue.</param>
    /// <param name="dropGapMs">Game time between one drop and the next; 0 drops as soon as the board has settled.</param>
    /// <returns>The record and the score the match reached.</returns>
    public static (MatchRecord Record, int Score) Play(int scene, int seed, int drops, Guid ticket = default, int dropGapMs = 0)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Prefs.Monete, int.MaxValue / 2);
        var game = TessellaGame.CreateReplay(new AppServices
        {
            Random = new RandomSource(seed),
            Log = new SilentLog(),
            Preferences = prefs,
            DataFolder = Path.Combine(Path.GetTempPath(), "tessella-autoplay-unused"),
        }, scene, seed);
        var app = game.App;
        app.Step(MatchReplay.Step);
        var match = app.ActiveScene!.Match()!;
        var recorder = match.Recorder;
        // the replay game keeps no files; this one records in memory only
        recorder.BeginInMemory(ticket);
        var lines = match.Lines;
        for (var made = 0; made < drops;)
        {
            MatchReplay.RunUntil(app, () => !lines.Busy);
            if (dropGapMs > 0)
                MatchReplay.RunToClock(app, match, recorder.Record!.Events.Count == 0 ? dropGapMs : recorder.Record.Events[^1].TimeMs + dropGapMs);
            if (FirstFit(match) is { } move)
            {
                if (MatchReplay.Place(app, move.Piece, move.Target) is { } problem)
                    throw new InvalidOperationException(problem);
                made++;
            }
            else if (ticket != Guid.Empty)
                break;
            else if (MatchReplay.Continue(app, match) is { } problem)
                throw new InvalidOperationException(problem);
        }
        MatchReplay.RunUntil(app, () => !lines.Busy);
        return (recorder.Record!, match.Points.punteggio);
    }

    private static (Pieces.Piece Piece, QuadManager Target)? FirstFit(MatchContext match)
    {
        foreach (var piece in match.Tray.blocks)
            foreach (var placement in match.Lines.placements[(int)piece.thisType])
                if (placement.checkVuoti())
                    return (piece, placement.Cells[0]);
        return null;
    }
}
