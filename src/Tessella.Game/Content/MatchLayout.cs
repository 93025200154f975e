using System.Numerics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Content;

/// <summary>
/// Lays the match screen out for the window's shape. Tall, it is the portrait screen the builder made;
/// wide, the board group sits in the left half, centred on the canvas's height, and the score bar over
/// the tray in the right half. Each group moves whole, with everything under it. Every sibling of the
/// node it is on is a full-screen panel (pause, end screen, coin and mission panels), kept portrait
/// and centred.
/// </summary>
public sealed class MatchLayout(MatchContext match) : Component
{
    /// <summary>How much lower the score bar sits in the landscape canvas than in the portrait one: level with the board's top.</summary>
    public const float ScoreBarDrop = 80;

    /// <summary>Height of the tray's slots in the landscape canvas.</summary>
    public const float LandscapeTrayY = 880;

    private Vector2[] _board = [], _scoreBar = [], _tray = [];
    private Canvas? _canvas;

    public required Node[] Board { get; init; }
    public required Node[] ScoreBar { get; init; }
    public required Node[] Tray { get; init; }

    protected override void Awake()
    {
        _board = Array.ConvertAll(Board, n => n.Position);
        _scoreBar = Array.ConvertAll(ScoreBar, n => n.Position);
        _tray = Array.ConvertAll(Tray, n => n.Position);
        foreach (var panel in Node.Parent!.Children)
            if (panel != Node)
                panel.AddComponent(new PortraitColumn());
        _canvas = App.Canvas;
        _canvas.OrientationChanged += Place;
        _canvas.LandscapeAllowed = true;
        Place();
    }

    protected override void OnDestroy()
    {
        if (_canvas is null)
            return;
        _canvas.OrientationChanged -= Place;
        _canvas.LandscapeAllowed = false;
    }

    private void Place()
    {
        var canvas = _canvas!;
        var wide = canvas.IsLandscape;
        var column = canvas.Portrait.X;
        Move(Board, _board, wide ? new Vector2(0, canvas.ReferenceHeight / 2 - MatchScene.BoardCenterY) : Vector2.Zero);
        Move(ScoreBar, _scoreBar, wide ? new Vector2(column, ScoreBarDrop) : Vector2.Zero);
        Move(Tray, _tray, wide ? new Vector2(column, LandscapeTrayY - MatchScene.TrayY) : Vector2.Zero);
        // a piece sent back goes to its slot where the slot is now
        var tray = match.Tray;
        foreach (var piece in tray.blocks)
            if (piece.Drag is { } drag)
                drag.spawnPosition = tray.pos[piece.pos].WorldPosition;
    }

    private static void Move(Node[] nodes, Vector2[] portrait, Vector2 shift)
    {
        for (var i = 0; i < nodes.Length; i++)
            nodes[i].Position = portrait[i] + shift;
    }
}
