using Tessella.Game.Pieces;
using Tessella.Game.Saving;
using Tessella.Game.Score;
using Tessella.Platform.Scenes;

namespace Tessella.Game.Board;

/// <summary>The match controller: the board's cells, its mode, the palette and the start of a match.</summary>
public sealed partial class GameManager(MatchContext match) : Component
{
    public const int FiveKinds = 5;

    /// <summary>The piece kinds the tray may deal in this match.</summary>
    public readonly List<PieceShape> pieces = [];
    public PieceShape[] allPiecesType { get; init; } = [];
    public ColorPalette[] palettes { get; init; } = [];
    public bool payingFree;
    /// <summary>Every cell of the board in its fixed order (the order saved matches keep).</summary>
    public List<QuadManager> quadsList = [];
    public int choosenColorIndex;
    public Node? game { get; init; }
    /// <summary>True while the tint of the pattern cells is shown.</summary>
    public bool white = true;

    public MatchContext Match => match;
    public bool isFive => match.Mode.Five;
    public bool isFreeBlock => match.Mode.FreeBlock;
    public bool isEndlessFreeBlock => match.Mode.EndlessFreeBlock;
    public bool isRockResistant => match.Mode.RockResistant;
    public bool isColorMinigame => match.Mode.ColorMinigame;
    public bool savedScene => match.Mode.SavedScene;

    public ColorPalette Palette => palettes[Math.Clamp(choosenColorIndex, 0, palettes.Length - 1)];

    protected override void Awake() => ClaimInScene();

    protected override void Start()
    {
        var player = match.Run.Player;
        if (player.continueMatch)
        {
            player.continueMatch = false;
            // a file that cannot be read or does not fit this board leaves a new match on it
            if (player.load(this) is { } saved)
            {
                RestoreMatch(saved, player);
                return;
            }
        }
        init();
    }

    protected override void OnApplicationQuit() => saveAll();

    public void init()
    {
        chooseColors();
        InstantiateAllPieceType();
    }

    public void chooseColors()
    {
        choosenColorIndex = App.Services.Random.Range(0, palettes.Length);
        var palette = Palette;
        match.Tray.choosenColor = palette;
        App.BackgroundColor = palette.backgroundColor;
        foreach (var cell in quadsList)
        {
            cell.lightGreen = palette.differentiationColor.WithAlpha(1);
            if (white)
                cell.setColor(palette.differentiationColor);
        }
    }

    public void InstantiateAllPieceType()
    {
        pieces.Clear();
        pieces.AddRange(allPiecesType);
        var tray = match.Tray;
        tray.getAllType();
        if (isFive)
        {
            var random = App.Services.Random;
            while (pieces.Count > FiveKinds)
                pieces.RemoveAt(random.Range(0, pieces.Count));
        }
        DealFirst();
    }

    public bool isBlockMode() => match.Mode.IsBlockMode;

    /// <summary>Shows or hides the tint of the empty pattern cells; filled cells keep their colour.</summary>
    public void setQuadColorToWhite()
    {
        foreach (var cell in quadsList)
        {
            if (!cell.isEmpty)
                continue;
            if (white)
                cell.setColorWhite();
            else
                cell.setColor(Palette.differentiationColor);
        }
        white = !white;
        match.Lines.MarkBoardChanged();
    }

    public void loadMenuScene() => App.LoadScene(Menus.Scenes.Home);

    /// <summary>Saves the match, on a board that keeps one and while the match can go on.</summary>
    public void saveMatch()
    {
        // a piece paid for and not yet in its slot is put there first, so the save keeps it
        match.Tray.CompletePendingReplacements();
        if (!savedScene || !match.Lines.continua)
            return;
        if (match.Tray.getBlocksForSaving() is not { } blocks)
            return;
        match.Run.Player.save(quadsList, App.BackgroundColor, blocks, match.Points.punteggio, choosenColorIndex);
    }

    public void saveAll()
    {
        saveMatch();
        match.Run.Missions.SaveChallenge();
    }

    /// <summary>Puts a saved match back on the board, which it was checked to fit, then deletes the file.</summary>
    private void RestoreMatch(PlayerProfile saved, Player player)
    {
        var palette = palettes[saved.paletteIndex];
        choosenColorIndex = saved.paletteIndex;
        for (var i = 0; i < quadsList.Count; i++)
        {
            var cell = quadsList[i];
            var color = player.ColorOf(saved.colorsIndex[i]);
            // the tint a later clearing paints emptied cells with
            cell.lightGreen = palette.differentiationColor.WithAlpha(1);
            cell.isEmpty = saved.isEmpty[i];
            cell.sonColor = color;
            cell.innerImage.Color = color;
        }
        App.BackgroundColor = player.ColorOf(saved.backgroundColor);

        pieces.Clear();
        pieces.AddRange(allPiecesType);
        var tray = match.Tray;
        tray.getAllType();
        tray.choosenColor = palette;
        foreach (var piece in saved.blockInfo)
            tray.instantiateBlock(piece.pos, piece.block, player.ColorOf(piece.colorHex));
        tray.piecesLeft = saved.blockInfo.Count;
        match.Points.setText(saved.points);
        PlayerData.deleteSaving(App);
        // as after a deal: a saved board on which nothing fits any more ends like any lost match
        match.Lines.checkContinue();
    }
}
