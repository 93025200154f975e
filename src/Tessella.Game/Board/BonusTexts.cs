using Tessella.Platform.Scenes;

namespace Tessella.Game.Board;

/// <summary>
/// A match's bonus texts once risen and faded, kept out of the scene for the next bonus: every clearing
/// would otherwise build one and destroy it a second later. One taken again is what a new one is: given
/// its words and its size for them, unfaded, and started afresh when it joins the scene.
/// </summary>
/// <param name="build">a new text showing the words</param>
/// <param name="reword">gives a kept text the words, and the size and look a new one of them has</param>
public sealed class BonusTexts(Func<string, Node> build, Action<Node, string> reword)
{
    private readonly Stack<FloatingText> _gone = new();

    /// <summary>A kept text, else a newly built one, showing the words; out of the scene until placed.</summary>
    public Node Take(string words)
    {
        if (_gone.TryPop(out var again))
        {
            reword(again.Node, words);
            return again.Node;
        }
        var node = build(words);
        node.GetComponent<FloatingText>()!.Pool = this;
        return node;
    }

    /// <summary>Takes a faded text out of the scene until the next bonus.</summary>
    internal void Return(FloatingText text)
    {
        text.Node.SetParent(null);
        text.Node.ForgetStart();
        _gone.Push(text);
    }
}
