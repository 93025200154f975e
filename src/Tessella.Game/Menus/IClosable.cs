namespace Tessella.Game.Menus;

/// <summary>A panel the back key closes.</summary>
public interface IClosable
{
    void chiudi();
}
