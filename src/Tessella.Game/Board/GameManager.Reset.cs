namespace Tessella.Game.Board;

public sealed partial class GameManager
{
    /// <summary>Empties the board and starts the next match on it as a new scene's first frame starts one.</summary>
    internal void StartNewMatch()
    {
        choosenColorIndex = 0;
        // the colour game shows no tint: its empty cells are plain white
        white = !isColorMinigame;
        pieces.Clear();
        Won = false;
        numberOfRocks = 0;
        totalLevel = 0;
        quadsEmptyList.Clear();
        EmptyBoard();
        Start();
    }

    /// <summary>Every cell back as the board is built: empty, white, under no piece.</summary>
    internal void EmptyBoard()
    {
        foreach (var cell in quadsList)
            cell.ResetForNewMatch();
        // both of the board's bit sets at once, not bit by bit for each cell
        match.Lines.occupancy.Clear();
    }
}
