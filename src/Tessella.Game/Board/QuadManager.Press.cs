using Tessella.Platform.Input;

namespace Tessella.Game.Board;

/// <summary>A board cell hands its press and hover to the bomb's tool, which acts on them only while armed.</summary>
public sealed partial class QuadManager : IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler
{
    public void OnPointerDown(PointerEvent e) => match.Touch.press(this);

    public void OnPointerEnter(PointerEvent e) => match.Touch.hover(this);

    public void OnPointerExit(PointerEvent e) => match.Touch.Unhover();
}
