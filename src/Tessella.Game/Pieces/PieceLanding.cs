using System.Numerics;
using Tessella.Game.Board;
using Tessella.Game.Content;
using Tessella.Game.Economy;
using Tessella.Game.Score;
using Tessella.Game.Services;

namespace Tessella.Game.Pieces;

/// <summary>
/// What an accepted drop sets going, in the order the match needs it: the record, the board's cells,
/// the tray's booking, the score, the missions and the clearing's control step. Made once per match
/// by the scene's builder and shared by its pieces.
/// </summary>
/// <param name="colors">the colour game's clearer, on its scenes only</param>
public sealed class PieceLanding(MatchRecorder recorder, Lines lines, GameManager game, ShowNextDraggablePiece tray,
    PointManager points, ChallengeManager missions, MatchMode mode, ColorMatchManager? colors)
{
    /// <summary>Fills the board cells under the piece's cells (each probed empty) with their colours and books the drop.</summary>
    public void Land(Piece piece, SendBlockRay[] faces, QuadManager[] cells)
    {
        recorder.Drop(piece, cells[0]);
        lines.BeginDrop();
        for (var i = 0; i < faces.Length; i++)
        {
            cells[i].Fill(faces[i].Face.Color);
            game.CellFilled(cells[i]);
        }
        lines.Landed(cells);
        colors?.findAllMatches();
        tray.checkDrop(piece);
        piece.Node.Scale = Vector2.One;
        if (mode.ScoresPieces)
            points.addPoint(piece.point);
        piece.Node.SetActive(false);
        tray.PutAway(piece);
        missions.PiecePlaced(piece.thisType);
        // in the endless rock mode every placed piece counts as one survived drop
        if (mode.EndlessFreeBlock)
            points.addToSurvive();
        lines.checkLines();
    }
}
