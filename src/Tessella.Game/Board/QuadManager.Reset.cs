using Tessella.Platform.Ui;

namespace Tessella.Game.Board;

public sealed partial class QuadManager
{
    /// <summary>Back to the cell a new board is built with: empty, white, no piece over it.</summary>
    internal void ResetForNewMatch()
    {
        _shadows = 0;
        isEmpty = true;
        childImageChanged = false;
        rockLevel = 0;
        sonColor = Color.White;
        lightGreen = Color.White;
        innerImage.Color = Color.White;
        innerImage.Sprite = null;
        Occupancy.SetHovered(Bit, false);
        if (levelOfRockText is { } level)
        {
            level.Text = "";
            level.Node.SetActive(false);
        }
        innerImage.Node.Scale = System.Numerics.Vector2.One;
    }
}
