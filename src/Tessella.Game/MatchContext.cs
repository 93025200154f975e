using Tessella.Game.Board;
using Tessella.Game.Content;
using Tessella.Game.Economy;
using Tessella.Game.Pieces;
using Tessella.Game.Score;
using Tessella.Game.Services;

namespace Tessella.Game;

/// <summary>
/// The managers of one match scene and how it plays, made by the scene's builder and handed to every
/// component that needs them. Each place is filled once; reading an empty one throws.
/// </summary>
public sealed class MatchContext(RunContext run, MatchMode mode, int seed)
{
    private GameManager? _game;
    private Lines? _lines;
    private ShowNextDraggablePiece? _tray;
    private PointManager? _points;
    private MoneteManager? _monete;
    private VerticalRemover? _verticals;
    private CubeSudoku? _boxes;
    private ColorMatchManager? _colorMatch;
    private TouchManager? _touch;
    private Bomb? _bomb;
    private MatchRecorder? _recorder;

    public RunContext Run { get; } = run;
    public MatchMode Mode { get; } = mode;

    /// <summary>The draws that decide what the player can score; cosmetic draws stay on the run's source.</summary>
    public MatchRandom Random { get; } = new(seed);

    public GameManager Game { get => RunContext.Required(_game); internal set => RunContext.Claim(ref _game, value); }
    public Lines Lines { get => RunContext.Required(_lines); internal set => RunContext.Claim(ref _lines, value); }
    public ShowNextDraggablePiece Tray { get => RunContext.Required(_tray); internal set => RunContext.Claim(ref _tray, value); }
    public PointManager Points { get => RunContext.Required(_points); internal set => RunContext.Claim(ref _points, value); }
    public MoneteManager Monete { get => RunContext.Required(_monete); internal set => RunContext.Claim(ref _monete, value); }
    public VerticalRemover Verticals { get => RunContext.Required(_verticals); internal set => RunContext.Claim(ref _verticals, value); }
    public CubeSudoku Boxes { get => RunContext.Required(_boxes); internal set => RunContext.Claim(ref _boxes, value); }
    public ColorMatchManager ColorMatch { get => RunContext.Required(_colorMatch); internal set => RunContext.Claim(ref _colorMatch, value); }
    public TouchManager Touch { get => RunContext.Required(_touch); internal set => RunContext.Claim(ref _touch, value); }
    public Bomb Bomb { get => RunContext.Required(_bomb); internal set => RunContext.Claim(ref _bomb, value); }
    public MatchRecorder Recorder { get => RunContext.Required(_recorder); internal set => RunContext.Claim(ref _recorder, value); }
}
