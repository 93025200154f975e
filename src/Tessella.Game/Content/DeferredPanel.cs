using Tessella.Platform.Scenes;

namespace Tessella.Game.Content;

/// <summary>
/// A hidden pop-up whose contents are made the first time it opens: most matches never open it, and a
/// new match is built often. Its empty node holds its place among the canvas's children from the start,
/// so it is drawn, found and closed just as one made with the scene.
/// </summary>
internal sealed class DeferredPanel
{
    private Action<Node>? _fill;

    public DeferredPanel(Node canvas, string name, Action<Node> fill)
    {
        Overlay = UiKit.Node(canvas, name, 0, 0);
        Overlay.SetActive(false);
        _fill = fill;
    }

    public Node Overlay { get; }

    /// <summary>Makes the contents, once, while the panel is still hidden.</summary>
    public void Fill()
    {
        if (_fill is not { } fill)
            return;
        _fill = null;
        fill(Overlay);
    }

    public void Open()
    {
        Fill();
        Overlay.SetActive(true);
    }
}
