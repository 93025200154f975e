using Tessella.Game.Content;
using Tessella.Game.Menus;

namespace Tessella.Game.Replays;

/// <summary>The boards whose matches are kept to be watched again and counted on the matches page, in the home page's order.</summary>
public static class Boards
{
    public static readonly IReadOnlyList<(int Scene, BoardLayout Layout)> All =
    [
        (Scenes.Classic, BoardLayout.Classic),
        (Scenes.NineByNine, BoardLayout.NineByNine),
        (Scenes.Ring, BoardLayout.Ring),
        (Scenes.Cross, BoardLayout.Cross),
        (Scenes.H, BoardLayout.H),
        (Scenes.X, BoardLayout.X),
    ];

    public static bool Has(int scene)
    {
        foreach (var board in All)
            if (board.Scene == scene)
                return true;
        return false;
    }
}
