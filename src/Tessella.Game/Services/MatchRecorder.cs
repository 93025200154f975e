using Tessella.Game.Board;
using Tessella.Game.Content;
using Tessella.Game.Pieces;
using Tessella.Game.Replays;
using Tessella.Game.Score;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Services;

/// <summary>
/// Writes down the moves of a match and when they came, so its score can be checked by playing the
/// match again. A classic match started from a leaderboard ticket is dealt from the ticket's seed and
/// stays rankable until its first paid help; the best rankable match is kept when it ends, and is the
/// one posted; a match of the daily deal is posted to its day's list when it ends instead. A saved match keeps its record beside the save, and a match continued without one goes
/// on unrecorded: its score stays on the player's screen and is not posted.
/// </summary>
public sealed class MatchRecorder(GameManager game, Lines lines, PointManager points, MatchRandom random, MatchMode mode, RunContext run) : Component
{
    private ShowNextDraggablePiece? _tray;
    private MatchRecord? _record;
    private double _clock;
    private double _seenAt;
    private bool _over;
    private bool _filed;

    /// <summary>The record of this match so far, or null when it has none.</summary>
    public MatchRecord? Record => _record;

    /// <summary>
    /// The match's own clock in milliseconds, at the board the player sees: game time up to the last
    /// frame's timers, so a move made in this frame is stamped with the moment of the board it was made on.
    /// </summary>
    public long ClockMs => (long)(_seenAt * 1000);

    /// <summary>The line under the score that names the daily deal while the match is one.</summary>
    public Label? DealLine { get; internal set; }

    /// <summary>What this match has cleared so far, for the matches page, a saved match's taken up with it.</summary>
    public MatchTally Tally { get; } = new();

    /// <summary>The match was rankable and a paid help has just ended that; the end card says so once.</summary>
    public bool TellNotRanked { get; set; }

    /// <summary>The tray whose slots a recorded move names, given by the builder once the tray is made.</summary>
    internal ShowNextDraggablePiece Tray { get => RunContext.Required(_tray); set => RunContext.Claim(ref _tray, value); }

    private bool Records => run.RecordsMatches && mode.ScoresPieces;

    protected override void Update(float dt)
    {
        _clock += dt;
        _seenAt = _clock;
    }

    /// <summary>
    /// A new match: on a board with a leaderboard, a spare ticket (when the game holds one) deals it from
    /// the ticket's seed; otherwise its record starts from the seed the match already has.
    /// </summary>
    public void Begin()
    {
        Finish();
        SetClock(0);
        _over = false;
        _filed = false;
        Tally.Clear();
        TellNotRanked = false;
        _record = null;
        if (!Records)
            return;
        var ticket = Scene.BuildIndex == LeaderboardIds.Scene(LeaderboardIds.leaderboard_vq_leaderboard)
            ? run.PlayServicesIfAny?.TakeTicket()
            : null;
        if (ticket is not null)
            random.Resume(ticket.Seed, 0);
        _record = new MatchRecord(Scene.BuildIndex, random.Seed, ticket?.TicketId ?? Guid.Empty);
        ShowDeal();
    }

    private void ShowDeal()
    {
        if (DealLine is null)
            return;
        var texts = run.Texts;
        DealLine.Text = _record is { } record && run.PlayServicesIfAny?.DealOf(record.Ticket) is { } deal
            ? deal.Ranked == false ? texts.DealReplayLine : texts.DailyDeal
            : "";
    }

    /// <summary>Records a match of a game that keeps no files (the autoplayer's), from its start, as one dealt from the given ticket.</summary>
    internal void BeginInMemory(Guid ticket = default)
    {
        SetClock(0);
        _record = new MatchRecord(Scene.BuildIndex, random.Seed, ticket);
    }

    /// <summary>A saved match put back on the board: its record, its stream and its clock go on where they were saved.</summary>
    public void Resume()
    {
        _record = null;
        _over = false;
        _filed = false;
        Tally.Clear();
        if (!Records)
            return;
        var saved = MatchRecordFile.Read(App, MatchRecordFile.SavedMatchPath(App));
        if (saved is null || saved.Record.Scene != Scene.BuildIndex || saved.Fingerprint != Fingerprint())
        {
            App.Services.Log.Log("The continued match has no record of its moves: its score will not be posted");
            return;
        }
        _record = saved.Record;
        if (_record.Rankable)
            run.PlayServicesIfAny?.MatchResumed(_record.Ticket);
        TellNotRanked = NotRankedUntold(_record);
        random.Resume(saved.Record.Seed, saved.Draws);
        ShowDeal();
        SetClock(saved.Record.Events.Count > 0 ? saved.Record.Events[^1].TimeMs / 1000.0 : 0);
        Tally.Resume(Path.Combine(App.Services.DataFolder, MatchTally.SavedMatchFile), saved.Fingerprint, App.Services.Log);
    }

    /// <summary>The saved match's tally beside its record; without it a continued match only counts from where it is taken up.</summary>
    private static void WriteTally(Platform.App app, byte[] tally)
    {
        try
        {
            app.Services.Files.WriteAllBytes(Path.Combine(app.Services.DataFolder, MatchTally.SavedMatchFile), tally);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            app.Services.Log.Log($"Cannot write the saved match's tally: {e.Message}");
        }
    }

    /// <summary>Before the board is filled: the piece's place in the tray and the cell under its first cell.</summary>
    public void Drop(Piece piece, QuadManager firstCell)
    {
        if (_record is null)
            return;
        var place = Tray.blocks.IndexOf(piece);
        _record.Events.Add(new MatchEvent(MatchEventKind.Drop, place, firstCell.GridX, firstCell.GridY, EmptyCells(), lines.Busy, ClockMs));
    }

    /// <summary>A lost match paid for and gone on: it is not over until it is lost again.</summary>
    public void Continue()
    {
        _over = false;
        AddPaid(MatchEvent.Continued with { TimeMs = ClockMs });
    }

    /// <summary>A paid turn or change of an offered piece, before it leaves the tray.</summary>
    public void Replace(MatchEventKind kind, Piece piece) =>
        AddPaid(new MatchEvent(kind, Tray.blocks.IndexOf(piece), 0, 0, EmptyCells(), lines.Busy, ClockMs));

    /// <summary>The armed bomb pressed on a cell, before the cells around it are cleared.</summary>
    public void Bomb(QuadManager cell) =>
        AddPaid(new MatchEvent(MatchEventKind.Bomb, 0, cell.GridX, cell.GridY, EmptyCells(), lines.Busy, ClockMs));

    /// <summary>The match is lost: from here on it can only end (or go on with a paid continue), so a rankable one is kept now.</summary>
    public void MatchOver()
    {
        _over = true;
        KeepBest();
        if (_record is not { Rankable: true } lost || run.PlayServicesIfAny is not { } services)
            return;
        if (services.IsDeal(lost.Ticket))
            services.DealOver(lost.Snapshot(), points.punteggio);
        else
            services.MatchLost(lost.Ticket);
    }

    private void AddPaid(MatchEvent move)
    {
        if (_record is null)
            return;
        var wasRankable = _record.Rankable;
        _record.Events.Add(move);
        if (wasRankable)
        {
            TellNotRanked = true;
            App.Services.Log.Log("Paid help in this match: it will not be posted to the leaderboard");
            run.PlayServicesIfAny?.MatchAssisted(_record.Ticket);
        }
    }

    /// <summary>
    /// A match dealt from a ticket whose paid help has not yet been told on an end card: none came since
    /// its first paid move, or the player would have continued from it. What the save keeps of that.
    /// </summary>
    private static bool NotRankedUntold(MatchRecord record)
    {
        if (record.Ticket == Guid.Empty)
            return false;
        var first = record.Events.FindIndex(e => e.IsPaid);
        return first >= 0 && record.Events.FindIndex(first + 1, e => e.Kind == MatchEventKind.Continue) < 0;
    }

    private void SetClock(double seconds) => _clock = _seenAt = seconds;

    /// <summary>
    /// For a save of the match being taken now (after every settled drop, on leaving, on closing): the
    /// write of its record beside the save, which the save's worker makes right after the match itself.
    /// </summary>
    public Action? SavedRecordWrite()
    {
        if (_record is null)
            return null;
        // a snapshot: the worker must not see the moves that come after
        var snapshot = _record.Snapshot();
        var fingerprint = Fingerprint();
        var file = new MatchRecordFile(snapshot, points.punteggio, random.Draws, fingerprint);
        var tally = Tally.Encode(fingerprint);
        var app = App;
        return () =>
        {
            if (file.Write(app, MatchRecordFile.SavedMatchPath(app)))
                WriteTally(app, tally);
        };
    }

    protected override void OnDestroy()
    {
        KeepBest();
        Finish();
        run.History.Flush();
    }

    protected override void OnApplicationQuit()
    {
        KeepBest();
        Finish();
        run.History.Flush();
    }

    /// <summary>A lost match left for good (home, a new match, the window closed) is counted on the matches page, and kept there when it has a record, once.</summary>
    private void Finish()
    {
        if (!_over || _filed || !Records)
            return;
        _filed = true;
        run.History.Finished(Scene.BuildIndex, points.punteggio, Tally, _record, run.PlayServicesIfAny?.PlayerName ?? "");
    }

    /// <summary>
    /// Keeps this match's record as the best rankable one when the match is over, was dealt from a
    /// ticket, had no paid help and scored more than the kept one (a kept record that is not rankable,
    /// from before tickets, gives way to any). The Record in the preferences counts every match; this
    /// best counts only these.
    /// </summary>
    public void KeepBest()
    {
        var score = points.punteggio;
        // a deal's match ranks on its day's list, never as the classic best
        if (!_over || _record is not { Rankable: true } || score <= 0 || run.PlayServicesIfAny?.IsDeal(_record.Ticket) == true)
            return;
        var path = MatchRecordFile.BestPath(App);
        if (MatchRecordFile.Read(App, path) is { Record.Rankable: true } kept && kept.Score >= score)
            return;
        new MatchRecordFile(_record.Snapshot(), score, random.Draws, 0).Write(App, path);
    }

    // each board cell keeps its own bit of the board's bit set as it fills and empties
    private int EmptyCells() => game.quadsList.Count - Occupancy.Count(lines.Occupancy.Filled);

    /// <summary>The score, the board and the offered kinds: what a saved match and its record must agree on (FNV-1a, the same in every run).</summary>
    private ulong Fingerprint()
    {
        var hash = 14695981039346656037UL;
        void Add(long value)
        {
            hash = (hash ^ (ulong)value) * 1099511628211UL;
        }
        Add(points.punteggio);
        foreach (var cell in game.quadsList)
            Add(cell.isEmpty ? 1 : 0);
        foreach (var piece in Tray.blocks)
            Add(piece.index);
        return hash;
    }
}
