using Tessella.Game.Menus;
using Tessella.Platform.Scenes;

namespace Tessella.Game.Services;

/// <summary>The full-window card of a house promotion; the back key asks it to close, as its close button does.</summary>
public sealed class HouseCard(Action close) : Component, IClosable
{
    public void chiudi() => close();
}
