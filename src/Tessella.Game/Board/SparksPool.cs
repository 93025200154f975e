using Tessella.Platform.Scenes;

namespace Tessella.Game.Board;

/// <summary>
/// A match's faded bursts of sparks, hidden until a cleared cell throws again: a clearing would
/// otherwise make and destroy a burst and its sparks for every cell. Kept by number of sparks,
/// so a burst taken again has as many as it throws. A new match on the same board keeps them out of
/// the scene, as a new board has none, and throws them again from there.
/// </summary>
public sealed class SparksPool
{
    private readonly Dictionary<int, Stack<Sparks>> _faded = [];

    /// <summary>A burst of the given number of sparks at the position, drawn over everything else under the parent.</summary>
    public Sparks Take(Node parent, int count, System.Numerics.Vector2 worldPosition)
    {
        if (_faded.TryGetValue(count, out var faded))
        {
            while (faded.TryPop(out var again))
            {
                var node = again.Node;
                if (again.IsDestroyed)
                    continue;
                if (node.Parent is null)
                {
                    // out of the scene since the last match: it joins last, as a new burst does
                    node.SetActive(true);
                    node.SetParent(parent);
                    node.WorldPosition = worldPosition;
                    return again;
                }
                // a burst under a parent gone (its layer rebuilt) is not used again
                if (node.Parent != parent)
                    continue;
                node.SetAsLastSibling();
                node.WorldPosition = worldPosition;
                node.SetActive(true);
                return again;
            }
        }
        var made = parent.AddChild(new Node("Sparks"));
        made.WorldPosition = worldPosition;
        var sparks = made.AddComponent<Sparks>();
        sparks.Pool = this;
        return sparks;
    }

    /// <summary>Hides a burst whose sparks have faded until it is taken again.</summary>
    internal void Return(Sparks sparks)
    {
        sparks.Node.SetActive(false);
        if (!_faded.TryGetValue(sparks.Count, out var faded))
            _faded[sparks.Count] = faded = new Stack<Sparks>();
        faded.Push(sparks);
    }

    /// <summary>The match is over: the faded bursts leave the scene; those still flying go with the last match's effects.</summary>
    public void PutAway()
    {
        foreach (var faded in _faded.Values)
            foreach (var sparks in faded)
                if (!sparks.IsDestroyed)
                    sparks.Node.SetParent(null);
    }
}
