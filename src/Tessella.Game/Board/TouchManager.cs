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
    public Node? Frame { get; internal set; }

    protected override void OnDisable() => Frame?.SetActive(false);

    public void Hover(QuadManager cell)
    {
        if (!IsActiveAndEnabled || Frame is null)
            return;
        var box = match.Bomb.BombBox(cell);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in box)
        {
            min = Vector2.Min(min, new Vector2(c.Node.WorldRect.X, c.Node.WorldRect.Y));
            max = Vector2.Max(max, new Vector2(c.Node.WorldRect.Right, c.Node.WorldRect.Bottom));
        }
        Frame.WorldPosition = (min + max) / 2;
        Frame.Size = (max - min) / Frame.Parent!.WorldScale + new Vector2(16);
        Frame.SetActive(true);
    }

    public void Unhover()
    {
        if (Frame is not null)
            Frame.SetActive(false);
    }

    public void Press(QuadManager cell)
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
