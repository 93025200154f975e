using Tessella.Game.Content;
using Tessella.Game.Economy;
using Tessella.Game.Pieces;
using Tessella.Platform.Scenes;

namespace Tessella.Game.Board;

/// <summary>
/// Rocks: cells filled from the start that belong to no piece. Rock clearing is won when every rock
/// hit is cleared; endless rocks adds a few after every drop and is never won. Only the rock games'
/// scenes have one.
/// </summary>
public sealed class Rocks(GameManager game, Lines lines, ShowNextDraggablePiece tray, MoneteManager monete, MatchMode mode) : Component
{
    public const int MinRocks = 5, MaxRocks = 10;
    public const int MinEndlessRocks = 1, MaxEndlessRocks = 4;
    public const int MaxRockLevel = 4;
    public const int WinCoins = 300;
    public const float WinHomeDelay = 0.8f;
    /// <summary>Above this draw a drop brings one or two rocks, else none or one.</summary>
    public const float ManyRocksChance = 0.8f;

    /// <summary>The picture a rock cell shows over its colour.</summary>
    public string rockSprite { get; init; } = "rock";
    /// <summary>Rock hits still needed to win; in the endless game rocks placed minus rocks cleared.</summary>
    public int numberOfRocks;
    public int totalLevel;
    /// <summary>The cells a new rock may be placed on.</summary>
    public readonly List<QuadManager> quadsEmptyList = [];
    /// <summary>Shown when the last rock is cleared.</summary>
    public Node? winText { get; internal set; }

    protected override void Awake()
    {
        lines.ControlStarting += RocksAfterDrop;
        lines.CellCleared += CellCleared;
        lines.Continued += RebuildEmptyList;
    }

    /// <summary>A new match's rocks, then its first pieces.</summary>
    public void DealFirst()
    {
        quadsEmptyList.Clear();
        quadsEmptyList.AddRange(game.quadsList);
        if (mode.EndlessFreeBlock)
            spawnRock(App.Services.Random.Range(MinEndlessRocks, MaxEndlessRocks));
        else
            spawnRock();
    }

    /// <summary>The rocks of the rock-clearing games, with their levels on the hard-rock boards, then the first pieces.</summary>
    public void spawnRock()
    {
        totalLevel = 0;
        var placed = PlaceRocks(App.Services.Random.Range(MinRocks, MaxRocks), mode.RockResistant);
        numberOfRocks = mode.RockResistant ? totalLevel : placed;
        tray.showNext();
    }

    /// <summary>The first rocks of the endless game, then the first pieces.</summary>
    public void spawnRock(int number)
    {
        numberOfRocks = PlaceRocks(number, levels: false);
        tray.showNext();
    }

    /// <summary>The endless game's new rocks after a drop: none, one or, now and then, two.</summary>
    public void spawnLittleRock()
    {
        var random = App.Services.Random;
        var count = random.Value > ManyRocksChance ? random.Range(1, 3) : random.Range(0, 2);
        numberOfRocks += PlaceRocks(count, levels: false);
    }

    private void RocksAfterDrop()
    {
        if (!mode.EndlessFreeBlock)
            return;
        spawnLittleRock();
        tray.checkBlock();
    }

    /// <summary>Places rocks on free cells, no more than there are; returns how many it placed.</summary>
    private int PlaceRocks(int count, bool levels)
    {
        var random = App.Services.Random;
        var placed = 0;
        for (; placed < count && quadsEmptyList.Count > 0; placed++)
        {
            var i = random.Range(0, quadsEmptyList.Count);
            var cell = quadsEmptyList[i];
            quadsEmptyList.RemoveAt(i);
            setRock(cell);
            if (levels)
                setRockLevel(cell);
        }
        return placed;
    }

    public void setRock(QuadManager cell)
    {
        cell.childImageChanged = true;
        cell.isEmpty = false;
        cell.innerImage.Sprite = rockSprite;
        lines.MarkBoardChanged();
    }

    public void setRockLevel(QuadManager cell)
    {
        if (!mode.RockResistant)
            return;
        var level = App.Services.Random.Range(1, MaxRockLevel);
        cell.rockLevel = level;
        totalLevel += level;
        cell.ShowRockLevel();
    }

    /// <summary>A cleared board cell: a rock on it takes its hit, and the cell may take a rock again.</summary>
    public void CellCleared(QuadManager cell)
    {
        if (cell.childImageChanged)
        {
            cell.innerImage.Sprite = null;
            deleteRock();
            cell.childImageChanged = false;
            reduceRockLevel(cell);
        }
        quadsEmptyList.Add(cell);
    }

    public void reduceRockLevel(QuadManager cell)
    {
        if (!mode.RockResistant)
            return;
        cell.rockLevel--;
        if (cell.rockLevel > 0)
            setRock(cell);
        cell.ShowRockLevel();
    }

    /// <summary>Counts a rock hit; the last one wins a rock-clearing match, once.</summary>
    public void deleteRock()
    {
        numberOfRocks--;
        if (!mode.FreeBlock || mode.EndlessFreeBlock || numberOfRocks > 0 || game.Won)
            return;
        game.MatchWon();
        winText?.SetActive(true);
        monete.addCoins(WinCoins);
        Invoke(game.loadMenuScene, WinHomeDelay);
    }

    /// <summary>After paying to go on in the endless game every empty cell may take a rock again.</summary>
    public void RebuildEmptyList()
    {
        if (!mode.EndlessFreeBlock)
            return;
        quadsEmptyList.Clear();
        foreach (var cell in game.quadsList)
            if (cell.isEmpty)
                quadsEmptyList.Add(cell);
    }

    /// <summary>A drop filled the cell: in the endless game no rock may land on it.</summary>
    public void CellFilled(QuadManager cell)
    {
        if (mode.EndlessFreeBlock)
            quadsEmptyList.Remove(cell);
    }

    /// <summary>No rock on the board and none counted, as a new scene's rocks are before the first deal.</summary>
    internal void ResetForNewMatch()
    {
        numberOfRocks = 0;
        totalLevel = 0;
        quadsEmptyList.Clear();
    }
}
