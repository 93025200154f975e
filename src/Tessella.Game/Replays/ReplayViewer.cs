using System.Numerics;
using Tessella.Game.Board;
using Tessella.Game.Content;
using Tessella.Game.Pieces;
using Tessella.Game.Saving;
using Tessella.Game.Services;
using Tessella.Platform;
using Tessella.Platform.Device;
using Tessella.Platform.Input;
using Tessella.Platform.Services;
using Tessella.Platform.Storage;
using Tessella.Platform.Timing;

namespace Tessella.Game.Replays;

/// <summary>
/// Plays a finished match again on screen: the record's board scene in a game of its own, its moves
/// made by the record and never by the player, at the pace they were made, as fast as asked. The moves
/// land by the rules the leaderboard's replay keeps (each drop on the board it was made on, mid-clearing
/// where it came mid-clearing), so the match ends at its score and board. Its own game keeps the player's
/// settings and language in memory and writes nothing of theirs. The host draws and steps <see cref="App"/>
/// in place of the run's game while the viewer is open.
/// </summary>
public sealed class ReplayViewer
{
    public static readonly int[] Speeds = [1, 2, 4];

    /// <summary>Game time a dropped piece takes to travel from its slot to its cells, in seconds.</summary>
    public const float TravelSeconds = 0.35f;

    /// <summary>A pause of the player's longer than this, in seconds, is shortened to it: the board waited, and so does nobody.</summary>
    public const float LongestPause = 2.5f;

    private readonly PlayedMatch _played;
    private readonly string _folder;
    private readonly MatchContext _match;
    private readonly List<MatchEvent> _moves;
    private int _next;
    private int _pauseAfter = -1;
    private Travel? _travel;

    private sealed record Travel(Piece Piece, Vector2 From, Vector2 To, float FromScale, float ToScale, double Start);

    private ReplayViewer(PlayedMatch played, string title, TessellaGame game, string folder)
    {
        _played = played;
        _folder = folder;
        Title = title;
        App = game.App;
        _moves = played.Record.Events;
        _match = App.ActiveScene!.Match() ?? throw new InvalidOperationException("the replay's scene is no match");
    }

    /// <summary>The viewer's own game, which the host draws in place of the run's.</summary>
    public App App { get; }

    public MatchContext Match => _match;
    public PlayedMatch Played => _played;
    public string Title { get; }

    public bool Playing { get; private set; } = true;
    public int Speed { get; private set; } = 1;

    /// <summary>Moves made so far, of <see cref="Moves"/>.</summary>
    public int MovesMade => _next;
    public int Moves => _moves.Count;

    /// <summary>Every move is made and the last clearing is over.</summary>
    public bool Ended { get; private set; }

    /// <summary>Why the record could not be played to its end, in words the player reads; null while it plays as recorded.</summary>
    public string? Problem { get; private set; }

    /// <summary>True once left: the host goes back to the run's game.</summary>
    public bool Closed { get; private set; }

    /// <summary>Something the player sees changed (a move, the speed, the end): the controls show it again.</summary>
    public event Action? Changed;

    /// <summary>The match on its board in a game of its own, with the player's settings, ready to play from its first move.</summary>
    public static ReplayViewer Open(RunContext run, PlayedMatch played, string title)
    {
        var services = run.Services;
        var prefs = new MemoryPreferences();
        foreach (var key in Prefs.All)
        {
            if (!services.Preferences.HasKey(key))
                continue;
            if (StringKeys.Contains(key))
                prefs.SetString(key, services.Preferences.GetString(key));
            else
                prefs.SetInt(key, services.Preferences.GetInt(key));
        }
        // a continue and paid help are paid from outside the match; a best score keeps the first match's hint away
        prefs.SetInt(Prefs.Monete, int.MaxValue / 2);
        prefs.SetInt(Prefs.Record, prefs.GetInt(Prefs.Record));
        var folder = Path.Combine(Path.GetTempPath(), "tessella-viewer-" + Guid.NewGuid().ToString("N"));
        var game = TessellaGame.CreateReplay(new AppServices
        {
            Random = new RandomSource(played.Record.Seed),
            Log = new SilentLog(),
            Clock = services.Clock,
            Device = services.Device,
            Audio = services.Audio,
            Preferences = prefs,
            Ads = new NoAds(),
            DataFolder = folder,
        }, played.Board, played.Record.Seed);
        game.App.Step(MatchReplay.Step);
        // no banner is shown over a replay: its strip is not kept
        game.App.Canvas.TopReserve = 0;
        if (game.App.ActiveScene!.Root.Find("ModeIntro") is { ActiveSelf: true } card)
            card.SetActive(false);
        // the purse that pays the match's continues is the viewer's, not the player's: it is not shown
        foreach (var coins in game.App.ActiveScene.AllNodes().Where(n => n.Name == "Coins").ToList())
            coins.SetActive(false);
        var viewer = new ReplayViewer(played, title, game, folder);
        ReplayControls.Build(viewer, game.Run);
        return viewer;
    }

    private static readonly string[] StringKeys = [Prefs.LastGift, Prefs.DailyChallenge, Prefs.Language];

    /// <summary>The frame: what the player pressed, then the match's time at the chosen speed, each move made when its moment comes.</summary>
    public void Advance(float dt)
    {
        if (Closed)
            return;
        // once the match is over its last clearing and texts play out, and the board stays in view
        var playing = Playing && !Ended && Problem is null;
        App.TimeScale = playing || (Ended && Problem is null && Clock - _endedAt < AfterTheEnd) ? 1 : 0;
        if (!playing)
        {
            App.Step(dt);
            return;
        }
        var left = (double)dt * Speed;
        while (left > 1e-9 && Playing && Problem is null && !Ended)
        {
            SkipLongPause();
            var step = Math.Min(left, MatchReplay.Step);
            // a move on a settled board comes at its time exactly
            if (_next < _moves.Count && !_moves[_next].DuringClearing)
            {
                var until = _moves[_next].TimeMs / 1000.0 - Clock;
                if (until > 1e-6 && until < step)
                    step = until;
            }
            App.Step((float)step);
            left -= step;
            MoveTravel();
            MakeDueMoves();
        }
    }

    /// <summary>Plays on to the next move and stops just after it.</summary>
    public void StepToNextMove()
    {
        if (Ended || Problem is not null)
            return;
        _pauseAfter = _next;
        Playing = true;
        Changed?.Invoke();
    }

    public void TogglePlaying()
    {
        if (Ended || Problem is not null)
            return;
        _pauseAfter = -1;
        Playing = !Playing;
        Changed?.Invoke();
    }

    public void SetSpeed(int speed)
    {
        Speed = Speeds.Contains(speed) ? speed : 1;
        Changed?.Invoke();
    }

    public void Close()
    {
        if (Closed)
            return;
        Closed = true;
        try
        {
            if (Directory.Exists(_folder))
                Directory.Delete(_folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a folder of the viewer's own among the temporary files: the system clears it in time
        }
        Changed?.Invoke();
    }

    /// <summary>The keys of the viewer: Escape leaves, Space plays and pauses, the right arrow steps, 1, 2 and 3 choose the speed.</summary>
    public bool Key(Key key)
    {
        switch (key)
        {
            case Platform.Input.Key.Back: Close(); return true;
            case Platform.Input.Key.Space or Platform.Input.Key.Submit: TogglePlaying(); return true;
            case Platform.Input.Key.Right: StepToNextMove(); return true;
            case Platform.Input.Key.One: SetSpeed(Speeds[0]); return true;
            case Platform.Input.Key.Two: SetSpeed(Speeds[1]); return true;
            case Platform.Input.Key.Three: SetSpeed(Speeds[2]); return true;
            default: return false;
        }
    }

    /// <summary>The match's own clock, in seconds: the clock the record's times are on.</summary>
    private double Clock => _match.Recorder.ClockMs / 1000.0;

    private int EmptyCells()
    {
        var empty = 0;
        foreach (var cell in _match.Game.quadsList)
            if (cell.isEmpty)
                empty++;
        return empty;
    }

    /// <summary>While the player thought for long on a settled board, the viewer runs on quickly to the last moments before the move.</summary>
    private void SkipLongPause()
    {
        if (_next >= _moves.Count || _moves[_next].DuringClearing || _match.Lines.Busy)
            return;
        var until = _moves[_next].TimeMs / 1000.0 - TravelSeconds - LongestPause;
        var left = until - Clock;
        if (left <= 0)
            return;
        // its timers run as they ran, a long wait at once after a while, as the leaderboard's replay waits
        App.Run(MatchReplay.Step, Math.Min(left, MaxWaitSeconds));
        var rest = until - Clock;
        if (rest > 0)
            App.Step((float)rest);
    }

    /// <summary>Makes every move whose moment has come, as the leaderboard's replay makes it.</summary>
    private void MakeDueMoves()
    {
        while (_next < _moves.Count && Problem is null)
        {
            var move = _moves[_next];
            _waitFrom ??= Clock;
            if (move.Kind == MatchEventKind.Drop && _travel is null && Clock >= move.TimeMs / 1000.0 - TravelSeconds)
                StartTravel(move);
            if (!Reached(move))
            {
                if (Clock - Math.Max(_waitFrom.Value, move.TimeMs / 1000.0) > MaxWaitSeconds)
                    Refuse($"move {_next + 1}: " + (move.Kind == MatchEventKind.Continue ? "a continue while the match goes on" : "the clearing before it does not end"));
                return;
            }
            if (((move.Kind == MatchEventKind.Continue ? null : Check(move)) ?? Make(move)) is { } problem)
            {
                Refuse($"move {_next + 1}: {problem}");
                return;
            }
            _next++;
            _travel = null;
            _waitFrom = null;
            if (_pauseAfter >= 0 && _next > _pauseAfter)
            {
                _pauseAfter = -1;
                Playing = false;
            }
            Changed?.Invoke();
            if (!Playing)
                return;
        }
        if (_next == _moves.Count && Problem is null && !Ended && !_match.Lines.Busy)
        {
            Ended = true;
            _endedAt = Clock;
            if (_match.Points.punteggio != _played.Score)
                Refuse($"it ends at {_match.Points.punteggio}, not at the {_played.Score} it claims");
            Changed?.Invoke();
        }
    }

    private double? _waitFrom;
    private double _endedAt;

    /// <summary>Seconds of the match shown after its last move has settled: its texts fade, and a lost match's board is not yet put away.</summary>
    private const double AfterTheEnd = 1;

    private const double MaxWaitSeconds = 20;

    private bool Reached(MatchEvent move)
    {
        var lines = _match.Lines;
        if (move.Kind == MatchEventKind.Continue)
            return EndScreen() is { Node.ActiveSelf: true } && Clock >= move.TimeMs / 1000.0;
        if (move.DuringClearing)
            return EmptyCells() >= move.EmptyCells || !lines.Busy;
        return !lines.Busy && Clock >= move.TimeMs / 1000.0 - 1e-6;
    }

    private string? Check(MatchEvent move) =>
        EmptyCells() != move.EmptyCells || _match.Lines.Busy != move.DuringClearing ? "the board is not as the record says" : null;

    private Score.Stats? EndScreen() => _match.Lines.stats?.GetComponent<Score.Stats>();

    /// <summary>The move through the controls the player used: the drop of a drag, the end screen's continue, the tray's and the bomb's buttons.</summary>
    private string? Make(MatchEvent move)
    {
        var tray = _match.Tray;
        switch (move.Kind)
        {
            case MatchEventKind.Drop:
                if (move.Piece >= tray.blocks.Count)
                    return "there is no such piece in the tray";
                return Cell(move) is { } target ? MatchReplay.Place(App, tray.blocks[move.Piece], target) : "there is no such cell on the board";
            case MatchEventKind.Continue:
                var stats = EndScreen()!;
                stats.continueMatch();
                if (stats.Node.ActiveSelf)
                    return "the continue was not taken";
                break;
            default:
                if (MatchReplay.Paid(_match, move) is { } problem)
                    return problem;
                break;
        }
        App.Step(MatchReplay.Step);
        return null;
    }

    private QuadManager? Cell(MatchEvent move) => MatchReplay.CellOf(_match, move);

    /// <summary>The piece lifts from its slot and glides to where it was dropped, so the viewer sees each choice before it lands.</summary>
    private void StartTravel(MatchEvent move)
    {
        if (move.Piece >= _match.Tray.blocks.Count || Cell(move) is not { } target
            || _match.Tray.blocks[move.Piece] is not { Drag: { childrens.Length: > 0 } drag } piece)
            return;
        var node = piece.Node;
        var (from, scale) = (node.WorldPosition, node.Scale.X);
        node.Scale = new Vector2(drag.dragScale);
        var probe = drag.childrens[0].Node;
        var first = probe.Children.Count > 0 ? probe.Children[0].WorldPosition : probe.WorldPosition;
        var to = from + target.Node.WorldPosition - first;
        node.Scale = new Vector2(scale);
        _travel = new Travel(piece, from, to, scale, drag.dragScale, Clock);
    }

    private void MoveTravel()
    {
        if (_travel is not { } t || !t.Piece.Node.ActiveInHierarchy)
            return;
        var k = (float)Math.Clamp((Clock - t.Start) / TravelSeconds, 0, 1);
        // out-cubic: quick to lift, gentle to land
        var eased = 1 - MathF.Pow(1 - k, 3);
        t.Piece.Node.WorldPosition = Vector2.Lerp(t.From, t.To, eased);
        t.Piece.Node.Scale = new Vector2(t.FromScale + (t.ToScale - t.FromScale) * eased);
    }

    private void Refuse(string problem)
    {
        Problem = problem;
        Playing = false;
        Changed?.Invoke();
    }
}
