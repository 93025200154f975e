using System.Numerics;
using Tessella.Platform.Scenes;

namespace Tessella.Game.Board;

/// <summary>
/// A match's faded bursts of cleared cells, kept out of the scene for the next cleared cells: a clearing
/// would otherwise build a burst for every cell and destroy it half a second later. A burst taken again
/// is what a new one is: as large, given its cell's colour, and started afresh (its growth,
/// fade and sparks) when it joins the scene.
/// </summary>
public sealed class ClearEffects(Func<Node> build)
{
    private readonly Stack<ClearLineEffect> _faded = new();

    /// <summary>A faded burst, else a newly built one; out of the scene until placed.</summary>
    public Node Take()
    {
        if (_faded.TryPop(out var again))
            return again.Node;
        var node = build();
        node.GetComponent<ClearLineEffect>()!.Pool = this;
        return node;
    }

    /// <summary>Takes a faded burst out of the scene, as built, until taken again.</summary>
    internal void Return(ClearLineEffect effect)
    {
        var node = effect.Node;
        effect.EndTweens();
        node.SetParent(null);
        // the colour is the next cell's, given as a new burst is given it
        node.Scale = Vector2.One;
        node.ForgetStart();
        _faded.Push(effect);
    }
}
