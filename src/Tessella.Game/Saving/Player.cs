using Tessella.Game.Board;
using Tessella.Game.Pieces;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Saving;

/// <summary>
/// Lives for the whole run: the colour table of the save files, the match last saved or loaded,
/// and the flag that tells the next board to continue the saved match.
/// </summary>
public sealed class Player(RunContext run) : Component
{
    public PlayerProfile? playerProfile { get; private set; }
    public string[] hexString { get; private set; } = ColorTable.HexStrings;
    public int[] hexInt { get; private set; } = ColorTable.Numbers;
    /// <summary>Colour text to number; built once, the first entry of a text wins.</summary>
    public readonly Dictionary<string, int> colorDict = [];
    /// <summary>Set by the home page's continue button, cleared by the board that restores the match.</summary>
    public bool continueMatch { get; private set; }

    /// <summary>Whether the next match scene takes up the saved match (true) or starts a new one.</summary>
    public void ContinueNextMatch(bool saved) => continueMatch = saved;

    /// <summary>The match scene that took up the saved match asks no more of it: the next one starts anew unless asked again.</summary>
    public bool TakeContinue()
    {
        var asked = continueMatch;
        continueMatch = false;
        return asked;
    }

    /// <summary>Carries out the writes and deletes of the saved match off the game thread, in order.</summary>
    public MatchFileWriter MatchFile => _matchFile ?? throw new InvalidOperationException("the player object has not woken yet");

    private MatchFileWriter? _matchFile;

    // number to colour: the first entry, in the order added, that has the number
    private readonly Dictionary<int, Color> _colors = [];

    protected override void Awake()
    {
        if (!run.Keep(this))
            return;
        _matchFile = new MatchFileWriter(App);
        for (var i = 0; i < hexString.Length; i++)
            if (colorDict.TryAdd(hexString[i], hexInt[i]))
                _colors.TryAdd(hexInt[i], Color.Hex("#" + hexString[i]));
    }

    /// <summary>The colour's number; false when the table lacks its text.</summary>
    public bool TryGetNumber(Color color, out int number) => colorDict.TryGetValue(color.ToHex(), out number);

    /// <summary>The colour of a number of the table (every number of a match <see cref="load"/> returned is one).</summary>
    public Color ColorOf(int number) => _colors[number];

    /// <summary>The game is closing: the saves asked for must reach the disk first.</summary>
    protected override void OnApplicationQuit() => _matchFile?.Wait();

    /// <summary>
    /// Takes a snapshot of the match, keeps it in <see cref="playerProfile"/> and hands it to
    /// <see cref="MatchFile"/>, which writes it in the background. A colour the table lacks abandons
    /// the save (logged): the file and <see cref="playerProfile"/> stay as they were.
    /// </summary>
    /// <returns>whether the snapshot was taken (its write may still fail, which the storage notice shows).</returns>
    /// <param name="scene">the board's build index, kept in the file so that Continue opens that board</param>
    /// <param name="alongside">a write that belongs with the save, done by the same worker after it</param>
    public bool save(List<QuadManager> quads, Color cameraColor, List<BlockInfo> blockColor, int points, int paletteIndex, int scene, Action? alongside = null)
    {
        if (!TryGetNumber(cameraColor, out var background))
            return Abandon($"the background colour {cameraColor.ToHex()}");
        var isEmpty = new bool[quads.Count];
        var colorsIndex = new int[quads.Count];
        for (var i = 0; i < quads.Count; i++)
        {
            isEmpty[i] = quads[i].isEmpty;
            if (!TryGetNumber(quads[i].sonColor, out colorsIndex[i]))
                return Abandon($"the colour {quads[i].sonColor.ToHex()} of cell {i}");
        }
        playerProfile = new PlayerProfile(isEmpty, colorsIndex, background, blockColor, points, paletteIndex, scene);
        MatchFile.Save(playerProfile, alongside);
        return true;
    }

    /// <summary>
    /// Whether the home page may offer to continue: a saved match is there and can be read. A file
    /// that cannot be read is moved aside (<see cref="PlayerData.MoveAside"/>) and counts as none.
    /// </summary>
    public bool HasSavedMatch()
    {
        MatchFile.Wait();
        if (PlayerData.LoadProfile(App, out var refused) is not null)
            return true;
        if (refused)
            PlayerData.MoveAside(App);
        return false;
    }

    /// <summary>The board the saved match names; null when there is none, or its file is from before saves named their board.</summary>
    public int? SavedMatchScene()
    {
        MatchFile.Wait();
        return PlayerData.LoadProfile(App)?.Scene;
    }

    /// <summary>Throws the saved match away, after any save asked for before.</summary>
    public void DeleteSavedMatch() => MatchFile.Delete();

    /// <summary>
    /// Reads the saved match into <see cref="playerProfile"/>. Null (logged) when there is none, it
    /// cannot be read, or it does not fit the board: another board named, other cell count, palette, piece or tray place,
    /// or a colour number the table lacks. A file refused for either reason is moved aside, so it is
    /// not offered again. A negative score reads as 0.
    /// </summary>
    public PlayerProfile? load(GameManager board)
    {
        MatchFile.Wait();
        playerProfile = PlayerData.LoadProfile(App, out var refused);
        if (playerProfile is null)
        {
            App.Services.Log.Log("No saved match to continue: a new match starts");
            if (refused)
                PlayerData.MoveAside(App);
            return null;
        }
        if (Misfit(playerProfile, board) is { } reason)
        {
            App.Services.Log.Log("The saved match does not fit this board, a new match starts: " + reason);
            playerProfile = null;
            PlayerData.MoveAside(App);
            return null;
        }
        // no play takes a score below 0; the file's own value stays on the disk until the next save
        playerProfile.points = Math.Max(0, playerProfile.points);
        return playerProfile;
    }

    private bool Abandon(string what)
    {
        App.Services.Log.Log($"Match not saved: {what} is not in the colour table");
        return false;
    }

    private string? Misfit(PlayerProfile saved, GameManager board)
    {
        if (saved.Scene is { } scene && scene != board.Scene.BuildIndex)
            return $"it was played on board {scene}, this is board {board.Scene.BuildIndex}";
        var cells = board.quadsList.Count;
        if (saved.isEmpty.Length != cells || saved.colorsIndex.Length != cells)
            return $"{saved.isEmpty.Length} cell flags and {saved.colorsIndex.Length} cell colours for {cells} cells";
        if ((uint)saved.paletteIndex >= (uint)board.palettes.Length)
            return $"palette {saved.paletteIndex} of {board.palettes.Length}";
        if (saved.blockInfo.Count is 0 or > ShowNextDraggablePiece.Slots)
            return $"{saved.blockInfo.Count} pieces for a tray of {ShowNextDraggablePiece.Slots}";
        var places = new HashSet<int>();
        foreach (var piece in saved.blockInfo)
        {
            if ((uint)piece.block >= (uint)board.allPiecesType.Length)
                return $"piece {piece.block} of {board.allPiecesType.Length}";
            if ((uint)piece.pos >= ShowNextDraggablePiece.Slots || !places.Add(piece.pos))
                return $"a second piece or no slot at tray place {piece.pos}";
            if (!_colors.ContainsKey(piece.colorHex))
                return $"the colour number {piece.colorHex} of a piece is not in the colour table";
        }
        if (!_colors.ContainsKey(saved.backgroundColor))
            return $"the background's colour number {saved.backgroundColor} is not in the colour table";
        foreach (var number in saved.colorsIndex)
            if (!_colors.ContainsKey(number))
                return $"the colour number {number} of a cell is not in the colour table";
        return null;
    }
}
