using Tessella.Platform.Scenes;

namespace Tessella.Game.Board;

/// <summary>
/// A match's faded bursts of sparks, hidden until a cleared cell throws again: a clearing would
/// otherwise make and destroy a burst and its sparks for every cell. Kept by number of sparks,
/// so a burst taken again has as many as it throws.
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
                // a burst under a parent gone (its layer rebuilt) is not used again
                if (again.IsDestroyed || again.Node.Parent != parent)
                    continue;
                again.Node.SetAsLastSibling();
                again.Node.WorldPosition = worldPosition;
                again.Node.SetActive(true);
                return again;
            }
        }
        var node = parent.AddChild(new Node("Sparks"));
        node.WorldPosition = worldPosition;
        var sparks = node.AddComponent<Sparks>();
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
}
