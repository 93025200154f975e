using System.Numerics;
using Tessella.Game.Replays;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Content;

/// <summary>
/// The replay viewer's controls over the board it plays: a veil that keeps the player's hands off the
/// match, a badge where the home button was and a close button where pause was, and below the tray
/// play and pause, the three speeds, the step to the next move, the move counter and what happened.
/// Tall, the bar sits under the tray; wide, under the tray in the right half.
/// </summary>
public sealed class ReplayControls : Component
{
    private static readonly Color Secondary = new(1, 1, 1, 0.14f);
    private const float BarY = 1825, WideBarY = 1120, BadgeX = 115;
    private static readonly Color Opaque = Color.Hex("2A3150");

    private ReplayViewer? _viewer;
    private Texts? _texts;
    private Node? _bar, _badge, _close;
    private Image? _playIcon;
    private readonly List<(int Speed, Image Face, Label Caption)> _speeds = [];
    private Label? _counter;
    private Canvas? _canvas;

    public static ReplayControls Build(ReplayViewer viewer, RunContext run)
    {
        var texts = run.Texts;
        var canvas = viewer.App.ActiveScene!.Root.Find("Canvas")!;
        var overlay = UiKit.Node(canvas, "ReplayControls", 0, 0);
        // larger than either canvas, so no press reaches the match under it
        var veil = UiKit.Panel(overlay, "Veil", 1080, 960, 4320, 3840, Color.Clear, 0);
        veil.RaycastTarget = true;

        // opaque, over the match's own home and pause buttons
        var badge = UiKit.Panel(overlay, "Badge", BadgeX, 110, 140, 110, UiKit.Accent, 0.45f).Node;
        UiKit.Text(badge, "Words", 0, 0, 126, 100, texts.Replay, 32, UiKit.InkOn(UiKit.Accent));
        var close = UiKit.Button(overlay, "CloseReplay", 980, 110, 120, 120, Opaque, null, "close", viewer.Close).Tip(() => texts.TipLeaveReplay).Node;

        // low and see-through, as the tray's tallest pieces reach down to it
        var bar = UiKit.Node(overlay, "ReplayBar", 540, BarY);
        UiKit.Panel(bar, "Back", 0, 0, 1060, 190, UiKit.Card.WithAlpha(0.82f), 0.2f);
        var counter = UiKit.Text(bar, "Counter", 0, -52, 1020, 50, "", 34);
        var play = UiKit.Button(bar, "PlayPause", -420, 42, 150, 90, UiKit.Accent, null, "pause", viewer.TogglePlaying).Tip(() => texts.TipPlayPause);
        // its parts in place before it wakes and places them
        var controls = new ReplayControls();
        for (var i = 0; i < ReplayViewer.Speeds.Length; i++)
        {
            var speed = ReplayViewer.Speeds[i];
            var key = i + 1;
            var chip = UiKit.ChoiceButton(bar, $"Speed {speed}", -180 + i * 150, 42, speed + "×", () => viewer.SetSpeed(speed), 130, 44).Tip(() => texts.TipSpeed(key));
            chip.Node.Size = new Vector2(130, 90);
            chip.Node.Find("Face")!.Size = new Vector2(130, 90);
            controls._speeds.Add((speed, chip.Node.Find("Face")!.GetComponent<Image>()!, chip.Node.Find("Caption")!.GetComponent<Label>()!));
        }
        UiKit.Button(bar, "Step", 420, 42, 150, 90, Secondary, null, "step", viewer.StepToNextMove).Tip(() => texts.TipNextMove);

        controls._viewer = viewer;
        controls._texts = texts;
        controls._bar = bar;
        controls._badge = badge;
        controls._close = close;
        controls._playIcon = play.Node.Find("Icon")!.GetComponent<Image>();
        controls._counter = counter;
        return overlay.AddComponent(controls);
    }

    protected override void Awake()
    {
        _canvas = App.Canvas;
        _canvas.OrientationChanged += Place;
        Place();
    }

    protected override void OnDestroy()
    {
        if (_canvas is not null)
            _canvas.OrientationChanged -= Place;
    }

    /// <summary>Where the match screen's corner buttons and tray are, in the canvas's shape.</summary>
    private void Place()
    {
        var wide = _canvas!.IsLandscape;
        var shift = wide ? new Vector2(_canvas.Portrait.X, MatchLayout.ScoreBarDrop) : Vector2.Zero;
        _badge!.Position = new Vector2(BadgeX, 110) + shift;
        _close!.Position = new Vector2(980, 110) + shift;
        _bar!.Position = wide ? new Vector2(_canvas.Portrait.X + 540, WideBarY) : new Vector2(540, BarY);
    }

    protected override void Update(float dt)
    {
        var viewer = _viewer!;
        var texts = _texts!;
        _counter!.Text = texts.MoveOf(viewer.MovesMade, viewer.Moves) + " · " + (viewer.Problem is { } problem ? texts.CannotWatch(problem)
            : viewer.Ended ? texts.ReplayEnded(viewer.Match.Points.punteggio)
            : viewer.Title);
        _counter.Color = viewer.Problem is not null || viewer.Ended ? UiKit.Accent : UiKit.Ink;
        // the match's end card offers what only its player could do: the replay ends on the board
        if (viewer.Ended && viewer.Match.Lines.stats is { ActiveSelf: true } card)
            card.SetActive(false);
        _playIcon!.Sprite = viewer.Playing ? "pause" : "play";
        foreach (var (speed, face, caption) in _speeds)
        {
            var chosen = speed == viewer.Speed;
            face.Color = chosen ? UiKit.Accent : Secondary;
            caption.Color = chosen ? UiKit.InkOn(UiKit.Accent) : UiKit.Ink;
        }
    }
}
