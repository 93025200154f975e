using System.Numerics;
using Tessella.Game.Menus;
using Tessella.Platform.Input;
using Tessella.Platform.Scenes;

namespace Tessella.Game.Board;

/// <summary>
/// The armed bomb's tool: on only while armed, it frames the cells a press would clear and clears
/// them on a press. Presses reach it through the board cells, so a panel over the board keeps them.
/// Escape cancels, as pressing the bomb again does.
/// </summary>
public sealed class TouchManager(MatchContext match) : Component, IClosable
{
    /// <summary>The outline showing the cells under the pointer that a press would clear.</summary>
    public Node? frame;

    protected override void OnDisable() => frame?.SetActive(false);

    public void hover(QuadManager cell)
    {
        if (!IsActiveAndEnabled || frame is null)
            return;
        var box = match.Bomb.BombBox(cell);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in box)
        {
            min = Vector2.Min(min, new Vector2(c.Node.WorldRect.X, c.Node.WorldRect.Y));
            max = Vector2.Max(max, new Vector2(c.Node.WorldRect.Right, c.Node.WorldRect.Bottom));
        }
        frame.WorldPosition = (min + max) / 2;
        frame.Size = (max - min) / frame.Parent!.WorldScale + new Vector2(16);
        frame.SetActive(true);
    }

    public void Unhover()
    {
        if (frame is not null)
            frame.SetActive(false);
    }

    public void press(QuadManager cell)
    {
        if (!IsActiveAndEnabled)
            return;
        App.Services.Log.Log("Selection");
        var bomb = match.Bomb;
        match.Recorder.Bomb(cell);
        bomb.disableTouchManager();
        // spent before its clearing starts: a win in the clearing's first step must not give the coins back
        bomb.endAnimationEffect();
        match.Lines.FreePaid(bomb.BombBox(cell));
        bomb.Spent();
    }

    public void chiudi() => match.Bomb.freeCube();
}
