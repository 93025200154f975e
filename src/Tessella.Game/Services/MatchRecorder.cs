using Tessella.Game.Board;
using Tessella.Game.Pieces;
using Tessella.Game.Saving;
using Tessella.Platform.Scenes;

namespace Tessella.Game.Services;

/// <summary>
/// Writes down the moves of a match whose score goes to the best classic score, so that score can be
/// checked by playing the match again. The best match's record is kept when the match leaves the
/// screen, is saved or the game closes; a saved match keeps its record beside the save, and a match
/// continued without one goes on unrecorded: its score stays on the player's screen and is not posted.
/// </summary>
public sealed class MatchRecorder(MatchContext match) : Component
{
    private MatchRecord? _record;

    /// <summary>The record of this match so far, or null when it has none.</summary>
    public MatchRecord? Record => _record;

    private bool Records => match.Run.RecordsMatches && match.Mode.ScoresPieces;

    protected override void Awake() => ClaimInScene();

    /// <summary>A new match: its record starts from the seed of its stream.</summary>
    public void Begin() => _record = Records ? new MatchRecord(Scene.BuildIndex, match.Random.Seed) : null;

    /// <summary>Records a match of a game that keeps no files (the autoplayer's), from its start.</summary>
    internal void BeginInMemory() => _record = new MatchRecord(Scene.BuildIndex, match.Random.Seed);

    /// <summary>A saved match put back on the board: its record and its stream go on where they were saved.</summary>
    public void Resume()
    {
        _record = null;
        if (!Records)
            return;
        var saved = MatchRecordFile.Read(App, MatchRecordFile.SavedMatchPath(App));
        if (saved is null || saved.Record.Scene != Scene.BuildIndex || saved.Fingerprint != Fingerprint())
        {
            App.Services.Log.Log("The continued match has no record of its moves: its score will not be posted");
            return;
        }
        _record = saved.Record;
        match.Random.Resume(saved.Record.Seed, saved.Draws);
    }

    /// <summary>Before the board is filled: the piece's place in the tray and the cell under its first cell.</summary>
    public void Drop(Piece piece, QuadManager firstCell)
    {
        if (_record is null)
            return;
        var place = match.Tray.blocks.IndexOf(piece);
        _record.Events.Add(new MatchEvent(MatchEventKind.Drop, place, firstCell.GridX, firstCell.GridY, EmptyCells(), match.Lines.Busy));
    }

    public void Continue() => _record?.Events.Add(MatchEvent.Continued);

    /// <summary>A paid turn or change of an offered piece, before it leaves the tray.</summary>
    public void Replace(MatchEventKind kind, Piece piece) =>
        _record?.Events.Add(new MatchEvent(kind, match.Tray.blocks.IndexOf(piece), 0, 0, EmptyCells(), match.Lines.Busy));

    /// <summary>The armed bomb pressed on a cell, before the cells around it are cleared.</summary>
    public void Bomb(QuadManager cell) =>
        _record?.Events.Add(new MatchEvent(MatchEventKind.Bomb, 0, cell.GridX, cell.GridY, EmptyCells(), match.Lines.Busy));

    /// <summary>
    /// For a save of the match being taken now (after every settled drop, on leaving, on closing): the
    /// write of its record beside the save, which the save's worker makes right after the match itself.
    /// </summary>
    public Action? SavedRecordWrite()
    {
        if (_record is null)
            return null;
        // a snapshot: the worker must not see the moves that come after
        var snapshot = new MatchRecord(_record.Scene, _record.Seed);
        snapshot.Events.AddRange(_record.Events);
        var file = new MatchRecordFile(snapshot, match.Points.punteggio, match.Random.Draws, Fingerprint());
        var app = App;
        return () => file.Write(app, MatchRecordFile.SavedMatchPath(app));
    }

    protected override void OnDestroy() => KeepBest();

    protected override void OnApplicationQuit() => KeepBest();

    /// <summary>Keeps this match's record as the best one when its score is the best classic score and higher than the kept one's.</summary>
    public void KeepBest()
    {
        var score = match.Points.punteggio;
        var prefs = App.Services.Preferences;
        if (_record is null || score <= 0 || !prefs.HasKey(Prefs.Record) || prefs.GetInt(Prefs.Record) != score)
            return;
        var path = MatchRecordFile.BestPath(App);
        if (MatchRecordFile.Read(App, path) is { } kept && kept.Score >= score)
            return;
        new MatchRecordFile(_record, score, match.Random.Draws, 0).Write(App, path);
    }

    // each board cell keeps its own bit of the board's bit set as it fills and empties
    private int EmptyCells() => match.Game.quadsList.Count - Occupancy.Count(match.Lines.occupancy.Filled);

    /// <summary>The score, the board and the offered kinds: what a saved match and its record must agree on (FNV-1a, the same in every run).</summary>
    private ulong Fingerprint()
    {
        var hash = 14695981039346656037UL;
        void Add(long value)
        {
            hash = (hash ^ (ulong)value) * 1099511628211UL;
        }
        Add(match.Points.punteggio);
        foreach (var cell in match.Game.quadsList)
            Add(cell.isEmpty ? 1 : 0);
        foreach (var piece in match.Tray.blocks)
            Add(piece.index);
        return hash;
    }
}
