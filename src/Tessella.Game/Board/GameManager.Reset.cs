namespace Tessella.Game.Board;

public sealed partial class GameManager
{
    /// <summary>Empties the board and starts the next match on it as a new scene's first frame starts one.</summary>
    internal void StartNewMatch()
    {
        payingFree = false;
        choosenColorIndex = 0;
        // the colour game shows no tint: its empty cells are plain white
        white = !isColorMinigame;
        pieces.Clear();
        Won = false;
        numberOfRocks = 0;
        totalLevel = 0;
        quadsEmptyList.Clear();
        foreach (var cell in quadsList)
            cell.ResetForNewMatch();
        Start();
    }
}
