using System.Numerics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Timing;
using Tessella.Platform.Ui;

namespace Tessella.Game.Board;

/// <summary>
/// How the board answers the player: a landed piece settles into its cells with a drop sound, a
/// clearing of two or more groups sounds a combo and flashes a ring over the board, the first new best
/// score of the match pops the score with sparks, and a lost match sounds its end. Reduced motion
/// leaves out the settle, the ring, the pop and the sparks, never the sounds. Only the picture waits for
/// any of them, so they are cosmetic to a fast-forward.
/// </summary>
public sealed class MatchFeedback(MatchContext match) : Component
{
    public const float SettleSeconds = 0.22f;
    public const float SettleFrom = 1.18f;
    public const float RingSeconds = 0.5f;
    public const float RecordPunch = 0.35f;
    public const string RecordSparksName = "RecordSparks";

    private bool _recordShown;
    // the combo's rings that have faded, out of the scene until the next combo shows one again
    private readonly Stack<Ring> _fadedRings = new();

    /// <summary>Where the combo's ring shows: the layer of the clearing effects.</summary>
    public Node? Effects { get; internal set; }
    public Vector2 BoardCenter { get; internal set; }
    public float RingSize { get; internal set; } = 700;
    /// <summary>The score, popped by a new best.</summary>
    public Node? ScoreText { get; internal set; }
    public Color RecordColor { get; internal set; } = Color.Hex("FFD54A");

    private bool Reduced => match.Run.Settings.ReducedMotion;

    protected override void Start()
    {
        var lines = match.Lines;
        lines.PieceLanded += Landed;
        lines.OnClearingStarted.AddListener(clearingStarted);
        lines.OnLossPending.AddListener(() => App.Services.Audio.Play(Sounds.GameOver));
        // a continued match starts with its best already beaten or not; only a new one is celebrated
        _recordShown = !match.Points.firstTimeRecord;
    }

    protected override void OnDestroy() => match.Lines.PieceLanded -= Landed;

    /// <summary>A new match on the same board: its first new best is celebrated again.</summary>
    internal void ResetForNewMatch() => _recordShown = false;

    protected override void Update(float dt)
    {
        // the score keeper clears the flag at the first new best score of the match
        if (_recordShown || match.Points.firstTimeRecord)
            return;
        _recordShown = true;
        App.Services.Audio.Play(Sounds.Record);
        if (Reduced || ScoreText is null)
            return;
        ScoreText.TweenPunchScale(new Vector2(RecordPunch), 0.6f, 5).SetCosmetic().Release();
        var sparks = ScoreText.Parent!.AddChild(new Node(RecordSparksName) { Position = ScoreText.Position }).AddComponent<Sparks>();
        sparks.Lifetime = 0.8f;
        sparks.Throw(RecordColor, 16, 760, 22, 5);
    }

    private void Landed(IReadOnlyList<QuadManager> cells)
    {
        App.Services.Audio.Play(Sounds.Drop);
        if (Reduced)
            return;
        foreach (var cell in cells)
        {
            var face = cell.innerImage.Node;
            face.KillTweens();
            face.TweenScale(new Vector2(SettleFrom), Vector2.One, SettleSeconds).SetEase(Ease.OutBack).SetCosmetic().Release();
        }
    }

    private void clearingStarted()
    {
        if (match.Lines.numberOfLineCompleted < 2)
            return;
        App.Services.Audio.Play(Sounds.Combo);
        if (Reduced || Effects is null)
            return;
        // a ring still showing (a new match destroys it with the rest of the layer) is not taken
        if (!_fadedRings.TryPop(out var shown))
            shown = new Ring(_fadedRings);
        var ring = shown.Image;
        var node = ring.Node;
        // appended, so that it draws over the layer as a new one would
        node.SetParent(Effects);
        node.Size = new Vector2(RingSize);
        node.Position = BoardCenter;
        ring.Color = RecordColor.WithAlpha(0.7f);
        node.TweenScale(new Vector2(0.4f), new Vector2(1.3f), RingSeconds).SetCosmetic().Release();
        ring.TweenAlpha(0, RingSeconds).SetCosmetic().OnComplete(shown.PutAway).Release();
    }

    private sealed class Ring
    {
        public readonly Image Image;
        public readonly Action PutAway;

        public Ring(Stack<Ring> faded)
        {
            Image = new Node("ComboRing").AddComponent<Image>();
            Image.Sprite = "burst";
            Image.RaycastTarget = false;
            PutAway = () =>
            {
                Image.Node.SetParent(null);
                faded.Push(this);
            };
        }
    }
}
