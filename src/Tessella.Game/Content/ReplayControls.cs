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
    private const float BarY = 1790, WideBarY = 1090;

    private ReplayViewer? _viewer;
    private Texts? _texts;
    private Node? _bar, _badge, _close;
    private Image? _playIcon;
    private readonly List<(int Speed, Image Face, Label Caption)> _speeds = [];
    private Label? _counter, _status;
    private Canvas? _canvas;

    public static ReplayControls Build(ReplayViewer viewer, RunContext run)
    {
        var texts = run.Texts;
        var canvas = viewer.App.ActiveScene!.Root.Find("Canvas")!;
        var overlay = UiKit.Node(canvas, "ReplayControls", 0, 0);
        // larger than either canvas, so no press reaches the match under it
        var veil = UiKit.Panel(overlay, "Veil", 1080, 960, 4320, 3840, Color.Clear, 0);
        veil.RaycastTarget = true;

        var badge = UiKit.Panel(overlay, "Badge", 100, 110, 170, 120, UiKit.Accent, 0.45f).Node;
        UiKit.Text(badge, "Words", 0, 0, 150, 100, texts.Replay, 36, UiKit.InkOn(UiKit.Accent));
        var close = UiKit.Button(overlay, "CloseReplay", 980, 110, 120, 120, Secondary, null, "close", viewer.Close).Tip(() => texts.Home).Node;

        var bar = UiKit.Node(overlay, "ReplayBar", 540, BarY);
        UiKit.Panel(bar, "Back", 0, 0, 1040, 250, UiKit.Card, 0.2f);
        var counter = UiKit.Text(bar, "Counter", 0, -80, 980, 56, "", 40);
        var status = UiKit.Text(bar, "Status", 0, 85, 980, 48, texts.ReplayKeys, 30, UiKit.SoftInk);
        var play = UiKit.Button(bar, "PlayPause", -400, 5, 150, 110, UiKit.Accent, null, "pause", viewer.TogglePlaying);
        // its parts in place before it wakes and places them
        var controls = new ReplayControls();
        for (var i = 0; i < ReplayViewer.Speeds.Length; i++)
        {
            var speed = ReplayViewer.Speeds[i];
            var chip = UiKit.ChoiceButton(bar, $"Speed {speed}", -190 + i * 150, 5, speed + "×", () => viewer.SetSpeed(speed), 130, 44);
            controls._speeds.Add((speed, chip.Node.Find("Face")!.GetComponent<Image>()!, chip.Node.Find("Caption")!.GetComponent<Label>()!));
        }
        UiKit.Button(bar, "Step", 400, 5, 150, 110, Secondary, null, "step", viewer.StepToNextMove);

        controls._viewer = viewer;
        controls._texts = texts;
        controls._bar = bar;
        controls._badge = badge;
        controls._close = close;
        controls._playIcon = play.Node.Find("Icon")!.GetComponent<Image>();
        controls._counter = counter;
        controls._status = status;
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
        _badge!.Position = new Vector2(100, 110) + shift;
        _close!.Position = new Vector2(980, 110) + shift;
        _bar!.Position = wide ? new Vector2(_canvas.Portrait.X + 540, WideBarY) : new Vector2(540, BarY);
    }

    protected override void Update(float dt)
    {
        var viewer = _viewer!;
        var texts = _texts!;
        _counter!.Text = texts.MoveOf(viewer.MovesMade, viewer.Moves) + " · " + viewer.Title;
        _status!.Text = viewer.Problem is { } problem ? texts.CannotWatch(problem)
            : viewer.Ended ? texts.ReplayEnded(viewer.Match.Points.punteggio)
            : texts.ReplayKeys;
        _status.Color = viewer.Problem is not null || viewer.Ended ? UiKit.Accent : UiKit.SoftInk;
        _playIcon!.Sprite = viewer.Playing ? "pause" : "play";
        foreach (var (speed, face, caption) in _speeds)
        {
            var chosen = speed == viewer.Speed;
            face.Color = chosen ? UiKit.Accent : Secondary;
            caption.Color = chosen ? UiKit.InkOn(UiKit.Accent) : UiKit.Ink;
        }
    }
}
