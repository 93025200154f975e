using Tessella.Platform.Ui;

namespace Tessella.Game.Board;

public sealed partial class QuadManager
{
    /// <summary>
    /// Back to the cell a new board is built with: empty, white, no piece over it. The board's bit sets
    /// are emptied once for all its cells by the caller.
    /// </summary>
    internal void ResetForNewMatch()
    {
        _shadows = 0;
        _empty = true;
        childImageChanged = false;
        rockLevel = 0;
        sonColor = Color.White;
        lightGreen = Color.White;
        innerImage.Color = Color.White;
        innerImage.Sprite = null;
        if (levelOfRockText is { } level)
        {
            level.Text = "";
            level.Node.SetActive(false);
        }
        // set only when changed: a set marks the node's place in the world to be found again
        if (innerImage.Node.Scale != System.Numerics.Vector2.One)
            innerImage.Node.Scale = System.Numerics.Vector2.One;
    }
}
