using System.Numerics;
using Tessella.Platform.Scenes;

namespace Tessella.Platform.Ui;

/// <summary>
/// Keeps a screen built on the portrait reference centred in the canvas at either reference: in
/// landscape it becomes a column as tall as the canvas, and its backdrops (children covering the whole
/// portrait frame) stretch across the canvas's width, so nothing beside the column shows undimmed.
/// </summary>
public sealed class PortraitColumn : Component
{
    private readonly List<(Node Node, Vector2 Size)> _backdrops = [];
    private Vector2 _position;
    private Vector2 _scale;
    private Canvas? _canvas;

    /// <summary>False for a strip outside the portrait frame (such as the banner above it): centred only, never scaled.</summary>
    public bool Scales { get; init; } = true;

    protected override void Awake()
    {
        _position = Node.Position;
        _scale = Node.Scale;
        _canvas = App.Canvas;
        var portrait = _canvas.Portrait;
        foreach (var child in Node.Children)
            if (child.Position == portrait / 2 && child.Size == portrait)
                _backdrops.Add((child, child.Size));
        _canvas.OrientationChanged += Place;
        Place();
    }

    protected override void OnEnable() => Place();

    protected override void OnAwakeForgotten()
    {
        _canvas!.OrientationChanged -= Place;
        Node.Position = _position;
        Node.Scale = _scale;
        foreach (var (backdrop, size) in _backdrops)
            backdrop.Size = size;
        _backdrops.Clear();
        (_position, _scale, _canvas) = (default, default, null);
    }

    protected override void OnDestroy()
    {
        if (_canvas is not null)
            _canvas.OrientationChanged -= Place;
    }

    private void Place()
    {
        var canvas = _canvas!;
        var scale = Scales ? canvas.PortraitScale : 1;
        var offset = new Vector2((canvas.ReferenceWidth - canvas.Portrait.X * scale) / 2, 0);
        Node.Scale = _scale * scale;
        Node.Position = offset + _position * scale;
        foreach (var (backdrop, size) in _backdrops)
            backdrop.Size = size with { X = MathF.Max(size.X, canvas.ReferenceWidth / scale) };
    }
}
