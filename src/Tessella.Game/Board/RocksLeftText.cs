using Tessella.Game.Content;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Board;

/// <summary>
/// Shows what a player counts on the board: the rocks still on it, and on the hard-rock boards also
/// the hits they still need (a rock of level 3 is one rock and three hits).
/// </summary>
public sealed class RocksLeftText(GameManager game, Rocks rocks, Texts texts) : Component
{
    private Label? _label;
    private (int Rocks, int Hits) _shown = (-1, -1);

    protected override void Awake() => _label = Node.GetComponent<Label>();

    /// <summary>Blank, as a new match's scene has it until its first frame writes the count.</summary>
    internal void ResetForNewMatch()
    {
        _shown = (-1, -1);
        if (_label is not null)
            _label.Text = "";
    }

    protected override void Update(float dt)
    {
        if (_label is null)
            return;
        var now = (Rocks: RocksOnBoard(), Hits: Math.Max(0, rocks.numberOfRocks));
        if (now == _shown)
            return;
        _shown = now;
        _label.Text = game.isRockResistant ? texts.RocksAndHitsLeft(now.Rocks, now.Hits) : texts.RocksLeft(now.Rocks);
    }

    private int RocksOnBoard()
    {
        var rocks = 0;
        foreach (var cell in game.quadsList)
            if (cell.childImageChanged)
                rocks++;
        return rocks;
    }
}
