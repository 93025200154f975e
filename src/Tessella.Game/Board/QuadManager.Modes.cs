using System.Globalization;
using Tessella.Platform.Ui;

namespace Tessella.Game.Board;

/// <summary>What a cell keeps for the rock games and the colour game.</summary>
public sealed partial class QuadManager
{
    /// <summary>Shows how many more clears a hard rock needs, from 2 up.</summary>
    public Label? levelOfRockText { get; internal set; }

    public QuadManager? leftQuad, rightQuad, upQuad, downQuad;
    /// <summary>Chosen for clearing in the colour game.</summary>
    public bool isMatched;
    public bool matchDone;

    /// <summary>Column and row of the colour game's grid.</summary>
    public int column, row;

    /// <summary>The level label shows the level while the cell is a rock of level 2 or more.</summary>
    public void ShowRockLevel()
    {
        if (levelOfRockText is not { } label)
            return;
        var shown = childImageChanged && rockLevel >= 2;
        label.Text = rockLevel.ToString(CultureInfo.InvariantCulture);
        label.Node.SetActive(shown);
    }

    /// <summary>The cell holds a colour of the colour game (an empty cell holds none).</summary>
    public bool HasColor => !isEmpty && !childImageChanged;

    /// <summary>A neighbour that holds the same colour as this cell.</summary>
    public bool SameColor(QuadManager? other) => other is { HasColor: true } && HasColor && other.sonColor == sonColor;
}
