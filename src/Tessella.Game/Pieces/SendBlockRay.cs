using Tessella.Game.Board;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Pieces;

/// <summary>The probe of one piece cell: which board cell lies under it.</summary>
public sealed class SendBlockRay : Component
{
    /// <summary>Canvas units around the probe point within which a board cell is found.</summary>
    public const float ProbeRadius = 9;

    public int layer { get; internal set; }

    /// <summary>The image of the piece cell, whose colour a drop fills the board cell with.</summary>
    public Image Face { get; internal set; } = null!;

    /// <summary>Where the probe looks for a board cell: the middle of its piece cell.</summary>
    public System.Numerics.Vector2 ProbePoint => Node.Children.Count > 0 ? Node.Children[0].WorldPosition : Node.WorldPosition;

    public QuadManager? sendRay()
    {
        var hit = App.Physics.OverlapCircle(ProbePoint, ProbeRadius, layer);
        return hit is not null && hit.Node.Tag == QuadManager.CellTag ? hit.Node.GetComponent<QuadManager>() : null;
    }
}
