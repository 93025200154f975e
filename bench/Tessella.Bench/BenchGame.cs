using System.Numerics;
using Tessella.Game;
using Tessella.Game.Board;
using Tessella.Game.Content;
using Tessella.Game.Pieces;
using Tessella.Platform;
using Tessella.Platform.Device;
using Tessella.Platform.Input;
using Tessella.Platform.Services;
using Tessella.Platform.Storage;
using Tessella.Platform.Ui;

namespace Tessella.Bench;

/// <summary>
/// A match (the classic board unless told) run headless for measuring: silent, seeded, in a data
/// folder of its own, and played through the pointer a frame at a time as the desktop host would.
/// </summary>
public sealed class BenchGame : IDisposable
{
    public const float Frame = 1f / 60;

    private static readonly Color PieceColor = Color.Hex("E06040");
    private static readonly Color FilledColor = Color.Hex("336699");

    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "tessella-bench-" + Guid.NewGuid().ToString("N"));

    public BenchGame(int seed = 7, int scene = TessellaGame.ClassicScene)
    {
        var game = TessellaGame.Create(new AppServices
        {
            Random = new RandomSource(seed),
            Log = new SilentLog(),
            Audio = new SilentAudio(),
            Clock = new ManualClock(new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc)),
            DataFolder = _dataFolder,
        }, scene);
        App = game.App;
        Step();
    }

    public App App { get; }

    /// <summary>A classic match in a game of its own, with preferences kept in memory, dealt and with every opening effect over.</summary>
    public static App SettledClassic(string dataFolder)
    {
        var app = TessellaGame.Create(new AppServices
        {
            Random = new RandomSource(3),
            Log = new SilentLog(),
            Audio = new SilentAudio(),
            Clock = new ManualClock(new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc)),
            Preferences = new MemoryPreferences(),
            DataFolder = dataFolder,
        }, TessellaGame.ClassicScene).App;
        for (var i = 0; i < 300; i++)
            app.Step(Frame);
        return app;
    }
    public Vector2 Pointer { get; private set; } = new(540, 1850);
    public bool Held { get; private set; }

    public static BoardLayout Layout => BoardLayout.Classic;
    public static float Pitch => MatchScene.PitchFor(Layout);
    public GameManager Game => App.ActiveScene!.Match()!.Game;
    public Lines Lines => Game.Match.Lines;
    public ShowNextDraggablePiece Tray => Game.Match.Tray;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            App.Input.Set(Pointer, Held);
            App.Step(Frame);
        }
    }

    /// <summary>Runs frames until a clearing, its effects and its bonus text are over.</summary>
    public void Settle() => Step((int)MathF.Ceiling(2.5f / Frame));

    public void MoveTo(Vector2 to, int frames = 6)
    {
        var from = Pointer;
        for (var i = 1; i <= frames; i++)
        {
            Pointer = Vector2.Lerp(from, to, i / (float)frames);
            Step();
        }
    }

    public void Press()
    {
        Held = true;
        Step();
    }

    /// <summary>Empties the board, then fills every cell the picture marks with '#', rows top to bottom.</summary>
    public void SetBoard(params string[] rows)
    {
        foreach (var cell in Game.quadsList)
        {
            var y = cell.GridY;
            var filled = y < rows.Length && cell.GridX < rows[y].Length && rows[y][cell.GridX] == '#';
            if (filled)
                cell.Fill(FilledColor);
            else if (!cell.isEmpty)
                cell.Empty();
        }
        Tray.checkBlock();
    }

    /// <summary>Fills the given number of cells chosen by a seeded shuffle, the rest empty.</summary>
    public void SetBoardSeeded(int filledCells, int seed)
    {
        var order = Game.quadsList.ToArray();
        var random = new RandomSource(seed);
        for (var i = order.Length - 1; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        for (var i = 0; i < order.Length; i++)
        {
            if (i < filledCells)
                order[i].Fill(FilledColor);
            else if (!order[i].isEmpty)
                order[i].Empty();
        }
        Tray.checkBlock();
    }

    /// <summary>Fills every other cell, as on a chessboard: no piece of two cells or more fits.</summary>
    public void SetBoardCheckerboard()
    {
        foreach (var cell in Game.quadsList)
        {
            if ((cell.GridX + cell.GridY) % 2 == 0)
                cell.Fill(FilledColor);
            else if (!cell.isEmpty)
                cell.Empty();
        }
        Tray.checkBlock();
    }

    /// <summary>Replaces the offered pieces with the given kinds, one per slot.</summary>
    public void Offer(params PieceKind[] kinds)
    {
        foreach (var b in Tray.blocks.ToArray())
            Tray.RemoveOffered(b);
        for (var slot = 0; slot < kinds.Length; slot++)
            Tray.instantiateBlock(slot, (int)kinds[slot], PieceColor);
        Tray.piecesLeft = kinds.Length;
        Step();
    }

    public Piece Piece(int slot) => Tray.getType(slot)!;

    /// <summary>Where the pointer must be for the piece's top-left cell to lie over the board cell.</summary>
    public static Vector2 DropPoint(PieceKind kind, int x, int y)
    {
        var shape = PieceCatalogue.All[(int)kind];
        return MatchScene.CellCenter(Layout, x, y) + new Vector2((shape.Width - 1) / 2f * Pitch, (shape.Height - 1) / 2f * Pitch);
    }

    /// <summary>Presses on the piece in its slot and carries it, still held, over the board cell.</summary>
    public DragAndDrop Carry(int slot, int x, int y)
    {
        var piece = Piece(slot);
        MoveTo(MatchScene.SlotCenter(slot), 2);
        Press();
        MoveTo(DropPoint(piece.thisType, x, y));
        return piece.Drag!;
    }

    /// <summary>
    /// What the frame of a release does for a piece dragged over the board: the pointer's end of
    /// the drag, where the drop is tried at the place the piece lies.
    /// </summary>
    public void Release(DragAndDrop piece)
    {
        Held = false;
        piece.OnEndDrag(new PointerEvent(Pointer, Vector2.Zero));
    }

    /// <summary>Lets the pointer go in a frame of its own, so no press is left over for the next turn.</summary>
    public void LiftPointer()
    {
        Held = false;
        Step();
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
