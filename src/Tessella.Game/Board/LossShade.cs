using System.Numerics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Timing;
using Tessella.Platform.Ui;

namespace Tessella.Game.Board;

/// <summary>
/// Between the loss and the end screen the board dims and the offered pieces that fit nowhere are
/// outlined in red, so the player sees which pieces ended the match. The end screen takes it away.
/// </summary>
public sealed class LossShade(MatchContext match) : Component
{
    public const float DimSeconds = 0.3f;
    public const float DimAlpha = 0.55f;
    public const float MarkThickness = 8;
    public static readonly Color MarkColor = Color.Hex("FF5A5A");

    private readonly List<(Image Outline, Color Color, float Thickness)> _marked = [];

    /// <summary>The dark layer over the board, with the words that say why; hidden during play.</summary>
    public Node? Shade { get; internal set; }
    public Image? Dim { get; internal set; }

    public IReadOnlyList<Image> Marked => _marked.ConvertAll(m => m.Outline);

    public void Show()
    {
        if (Shade is null)
            return;
        Shade.SetActive(true);
        Dim?.TweenAlpha(0, DimAlpha, DimSeconds).SetCosmetic().Release();
        foreach (var piece in match.Tray.blocks)
        {
            if (!piece.IsLocked)
                continue;
            foreach (var o in piece.LockOutlines)
            {
                _marked.Add((o, o.Color, o.Outline));
                o.Enabled = true;
                o.Color = MarkColor;
                o.Outline = MarkThickness;
            }
            if (!match.Run.Settings.ReducedMotion)
                piece.Node.TweenPunchScale(new Vector2(0.12f), 0.5f, 6).SetCosmetic().Release();
        }
    }

    /// <summary>The end screen is up: the board behind it goes back to its own look for a continue.</summary>
    public void Hide()
    {
        Shade?.SetActive(false);
        foreach (var (outline, color, thickness) in _marked)
        {
            outline.Color = color;
            outline.Outline = thickness;
        }
        _marked.Clear();
    }
}
