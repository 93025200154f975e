using Tessella.Platform.Scenes;

namespace Tessella.Game.Board;

/// <summary>
/// Rocks: cells filled from the start that belong to no piece. Rock clearing is won when every rock
/// hit is cleared; endless rocks adds a few after every drop and is never won.
/// </summary>
public sealed partial class GameManager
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
    public Node? winText;

    public bool Won { get; private set; }

    /// <summary>Deals the first pieces of a new match the way its mode starts.</summary>
    private void DealFirst()
    {
        var tray = match.Tray;
        if (isBlockMode())
        {
            quadsEmptyList.Clear();
            quadsEmptyList.AddRange(quadsList);
        }
        if (isFreeBlock && !isEndlessFreeBlock)
            spawnRock();
        else if (isEndlessFreeBlock)
            spawnRock(App.Services.Random.Range(MinEndlessRocks, MaxEndlessRocks));
        else if (isColorMinigame)
        {
            match.ColorMatch.setGrid();
            tray.showNextColored();
        }
        else
            tray.showNext();
    }

    /// <summary>The rocks of the rock-clearing games, with their levels on the hard-rock boards, then the first pieces.</summary>
    public void spawnRock()
    {
        totalLevel = 0;
        var placed = PlaceRocks(App.Services.Random.Range(MinRocks, MaxRocks), isRockResistant);
        numberOfRocks = isRockResistant ? totalLevel : placed;
        match.Tray.showNext();
    }

    /// <summary>The first rocks of the endless game, then the first pieces.</summary>
    public void spawnRock(int number)
    {
        numberOfRocks = PlaceRocks(number, levels: false);
        match.Tray.showNext();
    }

    /// <summary>The endless game's new rocks after a drop: none, one or, now and then, two.</summary>
    public void spawnLittleRock()
    {
        var random = App.Services.Random;
        var count = random.Value > ManyRocksChance ? random.Range(1, 3) : random.Range(0, 2);
        numberOfRocks += PlaceRocks(count, levels: false);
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
        match.Lines.MarkBoardChanged();
    }

    public void setRockLevel(QuadManager cell)
    {
        if (!isRockResistant)
            return;
        var level = App.Services.Random.Range(1, MaxRockLevel);
        cell.rockLevel = level;
        totalLevel += level;
        cell.ShowRockLevel();
    }

    /// <summary>A cleared board cell: a rock on it takes its hit; in the rock games the cell may take a rock again.</summary>
    public void CellCleared(QuadManager cell)
    {
        if (!isBlockMode())
            return;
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
        if (!isRockResistant)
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
        if (!isFreeBlock || isEndlessFreeBlock || numberOfRocks > 0 || Won)
            return;
        Won = true;
        game?.SetActive(false);
        winText?.SetActive(true);
        match.Monete.addCoins(WinCoins);
        Invoke(loadMenuScene, WinHomeDelay);
    }

    /// <summary>After paying to go on in the endless game every empty cell may take a rock again.</summary>
    public void RebuildEmptyList()
    {
        if (!isEndlessFreeBlock)
            return;
        quadsEmptyList.Clear();
        foreach (var cell in quadsList)
            if (cell.isEmpty)
                quadsEmptyList.Add(cell);
    }

    /// <summary>A drop filled the cell: in the endless game no rock may land on it.</summary>
    public void CellFilled(QuadManager cell)
    {
        if (isEndlessFreeBlock)
            quadsEmptyList.Remove(cell);
    }
}
