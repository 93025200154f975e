using System.Numerics;
using Tessella.Platform.Scenes;

namespace Tessella.Game.Pieces;

/// <summary>A piece picked up by a press: it follows the pointer while the button is held and drops on release.</summary>
public sealed class Movement(ShowNextDraggablePiece tray) : Component
{
    public bool isSelected;
    public float offset = 100;
    public float dragScale = 1.1f;

    public void setSelected()
    {
        if (isSelected)
            return;
        Node.Position -= new Vector2(0, offset);
        Node.Scale = new Vector2(dragScale);
        isSelected = true;
    }

    public void deselect() => isSelected = false;

    protected override void Update(float dt)
    {
        if (!isSelected)
            return;
        var input = App.Input;
        if (input.IsHeld)
        {
            tray.DragBegan();
            Node.WorldPosition = input.Position;
            return;
        }
        tray.DragEnded();
        isSelected = false;
        Enabled = false;
        Node.GetComponent<DragAndDrop>()?.checkRelease();
    }
}
