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
    /// <summary>Every cell of the board in its fixed order (the order saved matches keep).</summary>
    public List<QuadManager> quadsList { get; internal set; } = [];
    /// <summary>The catalogue's entries that fit this board, taken from its placement tables once.</summary>
    private PieceShape[]? _placeable;
    public int choosenColorIndex;
    public Node? game { get; init; }
    /// <summary>True while the tint of the pattern cells is shown.</summary>
    public bool white { get; internal set; } = true;

    public MatchContext Match => match;

    /// <summary>Deals a new match's first pieces where the mode starts its own way (rocks first, the colour grid); else the tray deals.</summary>
    public Action? FirstDeal { get; internal set; }

    /// <summary>The match was won: a rock-clearing board emptied of its rocks.</summary>
    public bool Won { get; private set; }

    /// <summary>Keeps the saved match current while it is played.</summary>
    public AutoSave AutoSave { get; } = new(match);
    public bool isFive => match.Mode.Five;
    public bool isFreeBlock => match.Mode.FreeBlock;
    public bool isEndlessFreeBlock => match.Mode.EndlessFreeBlock;
    public bool isRockResistant => match.Mode.RockResistant;
    public bool isColorMinigame => match.Mode.ColorMinigame;
    public bool savedScene => match.Mode.SavedScene;

    public ColorPalette Palette => palettes[Math.Clamp(choosenColorIndex, 0, palettes.Length - 1)];

    protected override void Start()
    {
        var player = match.Run.Player;
        if (player.TakeContinue())
        {
            // a file that cannot be read or does not fit this board leaves a new match on it
            if (player.load(this) is { } saved)
            {
                RestoreMatch(saved, player);
                match.Recorder.Resume();
                return;
            }
        }
        match.Recorder.Begin();
        init();
    }

    protected override void OnApplicationQuit() => saveAll();

    protected override void Update(float dt) => AutoSave.Tick();

    /// <summary>
    /// The match changed in a way worth keeping (a drop, a paid rotate, change or continue): it is saved
    /// in the background once the board has settled. Cheap; call it as often as it happens.
    /// </summary>
    public void MatchChanged() => AutoSave.Request();

    /// <summary>The match is lost: its saved file goes (after any save still on its way), so no continue brings it back.</summary>
    public void MatchLost()
    {
        match.Recorder.MatchOver();
        AutoSave.Cancel();
        if (savedScene)
            match.Run.Player.DeleteSavedMatch();
    }

    /// <summary>Ends the match as won, once: the play area goes.</summary>
    public void MatchWon()
    {
        Won = true;
        game?.SetActive(false);
    }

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
        var tint = palette.differentiationColor;
        foreach (var cell in quadsList)
        {
            // the tint shown sets the cell's tint too
            if (white)
                cell.setColor(tint);
            else
                cell.lightGreen = tint.WithAlpha(1);
        }
    }

    public void InstantiateAllPieceType()
    {
        TakeDealtKinds();
        if (isFive)
        {
            var random = match.Random;
            while (pieces.Count > FiveKinds)
                pieces.RemoveAt(random.Range(0, pieces.Count));
        }
        if (FirstDeal is { } deal)
            deal();
        else
            match.Tray.showNext();
    }

    public bool isBlockMode() => match.Mode.IsBlockMode;

    /// <summary>
    /// The working list of a match: the catalogue's entries in their order, but for the kinds that have
    /// no place on this board even when it is empty (the X board's arms take no bar of four or five),
    /// which would only ever be dealt dead. The tray learns them as the kinds a change may draw.
    /// </summary>
    private void TakeDealtKinds()
    {
        var placements = match.Lines.Placements;
        _placeable ??= Array.FindAll(allPiecesType, p => placements.FitsEmptyBoard((int)p.Kind));
        pieces.Clear();
        pieces.AddRange(_placeable);
        match.Tray.getAllType();
    }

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

    /// <summary>Saves the match, on a board that keeps one and while the match can go on, and waits for the file: leaving and closing.</summary>
    public void saveMatch()
    {
        // a piece paid for and not yet in its slot is put there first, so the save keeps it
        match.Replacement.CompletePendingReplacements();
        if (SnapshotMatch())
            match.Run.Player.MatchFile.Wait();
    }

    /// <summary>
    /// Hands a snapshot of the match to the background writer, on a board that keeps one and while the
    /// match can go on; false when nothing was handed over.
    /// </summary>
    public bool SnapshotMatch()
    {
        if (!savedScene || !match.Lines.continua)
            return false;
        if (match.Tray.getBlocksForSaving() is not { } blocks)
            return false;
        // the match's record is written with it, so a continued match goes on recorded
        return match.Run.Player.save(quadsList, App.BackgroundColor, blocks, match.Points.punteggio, choosenColorIndex, Scene.BuildIndex, match.Recorder.SavedRecordWrite());
    }

    public void saveAll()
    {
        saveMatch();
        match.Run.Missions.SaveChallenge();
    }

    /// <summary>
    /// Puts a saved match back on the board, which it was checked to fit. The file stays: a crash of the
    /// continued match can be continued again; the match's next save replaces it, its loss deletes it.
    /// </summary>
    private void RestoreMatch(PlayerProfile saved, Player player)
    {
        SavedMatchRules.EmptyFullGroups(saved, match);
        var palette = palettes[saved.paletteIndex];
        choosenColorIndex = saved.paletteIndex;
        for (var i = 0; i < quadsList.Count; i++)
        {
            var cell = quadsList[i];
            var color = player.ColorOf(saved.colorsIndex[i]);
            // the tint a later clearing paints emptied cells with
            cell.lightGreen = palette.differentiationColor.WithAlpha(1);
            // an empty cell shows the empty colour, whatever the file says: a piece's colour would make it look filled
            if (saved.isEmpty[i])
            {
                cell.Empty();
                continue;
            }
            cell.isEmpty = false;
            cell.sonColor = color;
            cell.innerImage.Color = color;
        }
        App.BackgroundColor = player.ColorOf(saved.backgroundColor);

        TakeDealtKinds();
        var tray = match.Tray;
        tray.choosenColor = palette;
        foreach (var piece in saved.blockInfo)
            tray.instantiateBlock(piece.pos, piece.block, player.ColorOf(piece.colorHex));
        tray.piecesLeft = saved.blockInfo.Count;
        match.Points.setText(saved.points);
        // as after a deal: a saved board on which nothing fits any more ends like any lost match
        match.Lines.checkContinue();
    }
}
