using System.Numerics;
using Tessella.Game;
using Tessella.Game.Board;
using Tessella.Game.Content;
using Tessella.Game.Economy;
using Tessella.Game.Pieces;
using Tessella.Game.Score;
using Tessella.Leaderboard.Core;
using Tessella.Platform;
using Tessella.Platform.Device;
using Tessella.Platform.Scenes;
using Tessella.Platform.Services;
using Tessella.Platform.Storage;
using Tessella.Platform.Ui;

namespace Tessella.Tests;

/// <summary>Plays the game headless as a player would: through the pointer, one frame at a time.</summary>
public sealed class GameDriver
{
    public const float Frame = 1f / 60;
    public static readonly DateTime Start = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <param name="preferences">the store the game reads and writes; a fresh one in memory when null</param>
    /// <param name="language">the system's language the device reports</param>
    /// <param name="ads">the ads service; by default none, so that no ad covers what a test plays</param>
    /// <param name="houseAds">the game's own house promotions instead, as a player gets them</param>
    /// <param name="utcNow">the wall clock's time at the start; <see cref="Start"/> when null</param>
    /// <param name="files">the file operations the game's writes are made of; the real disk when null</param>
    public GameDriver(int scene = TessellaGame.ClassicScene, int seed = 7, string? dataFolder = null,
        IPreferences? preferences = null, string language = "en", IAdProvider? ads = null, bool houseAds = false,
        DateTime? utcNow = null, IFileSystem? files = null, bool keepModeCard = false, ILeaderboardClient? leaderboard = null)
    {
        Log = new MemoryLog();
        var storage = new StorageHealth();
        Audio = new RecordingAudio();
        var game = TessellaGame.Create(new AppServices
        {
            Random = new RandomSource(seed),
            Log = Log,
            Audio = Audio,
            Clock = new ManualClock(utcNow ?? Start),
            DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "tessella-tests-" + Guid.NewGuid().ToString("N")),
            Preferences = preferences ?? new MemoryPreferences(),
            Device = new FixedDevice(language),
            Ads = houseAds ? null : ads ?? new NoAds(),
            Storage = storage,
            Files = new AtomicWriter(files, storage, Log),
        }, scene, leaderboard);
        App = game.App;
        Run = game.Run;
        Step();
        // a minigame's first-time card lies over the board; a player reads it and closes it
        if (!keepModeCard && App.ActiveScene!.Root.Find("ModeIntro") is { ActiveSelf: true } card)
        {
            card.SetActive(false);
            Step();
        }
    }

    public App App { get; }
    public RunContext Run { get; }
    public MemoryLog Log { get; }
    public RecordingAudio Audio { get; }
    public Vector2 Pointer { get; private set; } = new(540, 1850);
    public bool Held { get; private set; }

    public static BoardLayout Layout => BoardLayout.Classic;
    /// <summary>The open match scene's context; a scene that is no match has none.</summary>
    public MatchContext Match => App.ActiveScene!.Match() ?? throw new InvalidOperationException("no match is open");
    public GameManager Game => Match.Game;
    public Lines Lines => Match.Lines;
    public ShowNextDraggablePiece Tray => Match.Tray;
    public PointManager Points => Match.Points;
    /// <summary>The coin manager of the open scene, match or not.</summary>
    public MoneteManager Monete => App.ActiveScene!.Match()?.Monete
        ?? App.ActiveScene!.AllNodes().Select(n => n.GetComponent<MoneteManager>()).FirstOrDefault(m => m is not null)
        ?? throw new InvalidOperationException("the scene has no coin manager");
    public Stats Stats => Lines.stats!.GetComponent<Stats>()!;
    public IPreferences Prefs => App.Services.Preferences;

    /// <summary>The first node with the given name under the parent (the active scene when null).</summary>
    public Node Find(string name, Node? under = null) =>
        (under ?? App.ActiveScene!.Root).Find(name) ?? throw new InvalidOperationException("no node named " + name);

    public string TextOf(string name, Node? under = null) => Find(name, under).GetComponent<Label>()!.Text;

    /// <summary>Clicks the middle of the node with the given name.</summary>
    public void ClickOn(string name, Node? under = null) => Click(Find(name, under).WorldPosition);

    /// <summary>Ends the match at once, as the game-over test does when nothing fits, and lets the end screen open.</summary>
    public void Lose()
    {
        Lines.lose();
        Step();
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            App.Input.Set(Pointer, Held);
            App.Step(Frame);
        }
    }

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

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

    public void Release()
    {
        Held = false;
        Step();
    }

    /// <summary>Presses and releases the pointer at a point, as a click.</summary>
    public void Click(Vector2 at)
    {
        Pointer = at;
        Step();
        Press();
        Release();
        Step();
    }

    /// <summary>Presses Escape for one frame.</summary>
    public void Back()
    {
        App.Keys.Set(true);
        Step();
        App.Keys.Set(false);
        Step();
    }

    public QuadManager Cell(int x, int y) => Game.quadsList.Single(c => c.GridX == x && c.GridY == y);

    public void Fill(int x, int y) => Cell(x, y).Fill(Color.Hex("336699"));

    /// <summary>Fills every cell of the board the picture marks with '#', rows top to bottom.</summary>
    public void FillPicture(params string[] rows)
    {
        for (var y = 0; y < rows.Length; y++)
            for (var x = 0; x < rows[y].Length; x++)
                if (rows[y][x] == '#')
                    Fill(x, y);
        Tray.checkBlock();
    }

    /// <summary>Replaces the offered pieces with the given kinds, one per slot.</summary>
    public void Offer(params PieceKind[] kinds)
    {
        foreach (var b in Tray.blocks.ToArray())
            Tray.RemoveOffered(b);
        for (var slot = 0; slot < kinds.Length; slot++)
            Tray.instantiateBlock(slot, (int)kinds[slot], Color.Hex("E06040"));
        Tray.piecesLeft = kinds.Length;
        Step();
    }

    public Piece Piece(int slot) => Tray.getType(slot)!;

    /// <summary>Where the pointer must be released for the piece's top-left cell to land on the board cell.</summary>
    public static Vector2 DropPoint(PieceKind kind, int x, int y)
    {
        var shape = PieceCatalogue.All[(int)kind];
        var pitch = MatchScene.PitchFor(Layout);
        return MatchScene.CellCenter(Layout, x, y) + new Vector2((shape.Width - 1) / 2f * pitch, (shape.Height - 1) / 2f * pitch);
    }

    /// <summary>Presses on the piece in its slot, carries it to the board cell and lets go.</summary>
    public void Drop(int slot, int x, int y)
    {
        var kind = Piece(slot).thisType;
        MoveTo(MatchScene.SlotCenter(slot), 2);
        Press();
        MoveTo(DropPoint(kind, x, y));
        Release();
    }

    /// <summary>Runs frames until the condition holds, for answers that arrive from other threads; false after the timeout.</summary>
    public bool StepUntil(Func<bool> done, int timeoutMs = 10_000)
    {
        var deadline = Environment.TickCount64 + timeoutMs;
        while (!done())
        {
            if (Environment.TickCount64 > deadline)
                return false;
            Thread.Sleep(1);
            Step();
        }
        return true;
    }

    /// <summary>Runs frames until the clearing and its aftermath are over.</summary>
    public void Settle() => Seconds(2.5f);
}
