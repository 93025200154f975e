using Tessella.Game.Content;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Board;

/// <summary>Shows the rock hits still needed to win.</summary>
public sealed class RocksLeftText(GameManager game, Texts texts) : Component
{
    private Label? _label;
    private int _shown = -1;

    protected override void Awake() => _label = Node.GetComponent<Label>();

    /// <summary>Blank, as a new match's scene has it until its first frame writes the count.</summary>
    internal void ResetForNewMatch()
    {
        _shown = -1;
        if (_label is not null)
            _label.Text = "";
    }

    protected override void Update(float dt)
    {
        if (_label is null || _shown == game.numberOfRocks)
            return;
        _shown = game.numberOfRocks;
        _label.Text = texts.RocksLeft(Math.Max(0, _shown));
    }
}
