using Tessella.Game.Economy;
using Tessella.Game.Menus;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Minigames;

/// <summary>
/// The code-breaking game: a secret of four colours, eight rows to guess it in, one hint dot per
/// position of a judged row (green: right colour in the right place; red: right colour in a wrong
/// place), shuffled so the dots do not tell which position earned them. The row cycle runs through
/// the two events, whose listeners the scene binds: <see cref="lineCompleted"/> to
/// <see cref="OnLineCompleted"/> and <see cref="checkCompleted"/> to <see cref="OnCheckCompleted"/>.
/// </summary>
public sealed class MastermindManager(MoneteManager monete) : Component
{
    public const int RowLength = 4;
    public const int Rows = 8;
    /// <summary>Coins a win pays, and what its pop-up shows.</summary>
    public const int Prize = 500;
    /// <summary>Seconds between the end of the game and the home scene.</summary>
    public const float HomeDelay = 1.5f;

    public enum Hint
    {
        None,
        Green,
        Red,
    }

    public static readonly Color GreenDot = new(0, 1, 0, 1);
    public static readonly Color RedDot = new(1, 0, 0, 1);
    public static readonly Color EmptyHole = Color.White;

    /// <summary>Kept for the scene data; a win pays <see cref="Prize"/> whatever this holds.</summary>
    public int reward { get; internal set; } = Prize;
    public int[] colorsIndex { get; internal set; } = [0, 1, 2, 3, 4, 5, 6, 7];
    public Color[] colorsArray { get; private set; } = DefaultColors();
    public List<int> secretCombination { get; private set; } = [];
    public List<int> myCombination { get; private set; } = [];
    public int copySecretIndex { get; private set; }
    public int tableLineIndex { get; private set; }
    public int linePositionIndex { get; private set; }
    public List<Image> innerImages { get; private set; } = [];
    public List<Button> colorButtons { get; private set; } = [];
    public List<Image> circles { get; private set; } = [];
    public Button? eraseButton { get; internal set; }
    public List<int> randomsCircle { get; internal set; } = [0, 1, 2, 3];
    public int turn { get; private set; }
    public Node? game { get; internal set; }
    public Node? winText { get; internal set; }
    public Node? loseText { get; internal set; }
    public List<Image> resultBalls { get; private set; } = [];
    public readonly GameEvent OnLineCompleted = new();
    public readonly GameEvent OnCheckCompleted = new();

    /// <summary>The glyph of each hole, in the order of <see cref="innerImages"/>; the colour alone does not tell every player the peg.</summary>
    public List<PegGlyph> HoleGlyphs { get; } = [];

    /// <summary>The glyph of each of <see cref="resultBalls"/>.</summary>
    public List<PegGlyph> SecretGlyphs { get; } = [];

    /// <summary>Won or lost: the board takes no more pegs.</summary>
    public bool IsOver { get; private set; }

    /// <summary>Red, green, yellow, blue, gray, white, magenta, black.</summary>
    public static Color[] DefaultColors() =>
    [
        new(1, 0, 0, 1),
        new(0, 1, 0, 1),
        new(1, 0.9215686f, 0.01568628f, 1),
        new(0, 0, 1, 1),
        new(0.5f, 0.5f, 0.5f, 1),
        new(1, 1, 1, 1),
        new(1, 0, 1, 1),
        new(0, 0, 0, 1),
    ];

    protected override void Start()
    {
        chooseSecretCombination();
        sortRandomCircles();
    }

    public void chooseSecretCombination()
    {
        for (var i = 0; i < RowLength; i++)
        {
            var value = colorsIndex[App.Services.Random.Range(0, colorsIndex.Length)];
            secretCombination.Add(value);
            App.Services.Log.Log("Secret combination " + value);
        }
        for (var i = 0; i < RowLength && i < resultBalls.Count; i++)
        {
            resultBalls[i].Color = colorsArray[secretCombination[i]];
            if (i < SecretGlyphs.Count)
                SecretGlyphs[i].Show(secretCombination[i], resultBalls[i].Color);
        }
    }

    /// <summary>Places a peg of colour <paramref name="index"/> in the next hole.</summary>
    public void clickedButton(int index)
    {
        // the buttons are off once the game is over; a stray call must not judge a row past the board
        if (IsOver)
            return;
        innerImages[linePositionIndex].Color = colorsArray[index];
        if (linePositionIndex < HoleGlyphs.Count)
            HoleGlyphs[linePositionIndex].Show(index, colorsArray[index]);
        linePositionIndex++;
        myCombination.Add(index);
        setTableLineIndex();
    }

    /// <summary>Takes back the last peg of the row being entered; a judged row cannot be changed.</summary>
    public void erase()
    {
        if (tableLineIndex == 0)
            return;
        tableLineIndex--;
        linePositionIndex--;
        innerImages[linePositionIndex].Color = EmptyHole;
        if (linePositionIndex < HoleGlyphs.Count)
            HoleGlyphs[linePositionIndex].Clear();
        myCombination.RemoveAt(myCombination.Count - 1);
    }

    public void setTableLineIndex()
    {
        tableLineIndex++;
        if (tableLineIndex == RowLength)
        {
            tableLineIndex = 0;
            OnLineCompleted.Invoke();
        }
    }

    /// <summary>Judges the row just completed: the win, or its hints.</summary>
    public void lineCompleted()
    {
        foreach (var button in colorButtons)
            button.Interactable = false;
        if (!checkVictory())
        {
            checkCorrectOrder();
            return;
        }
        for (var i = 0; i < RowLength; i++)
            circles[turn + i].Color = GreenDot;
        App.Services.Log.Log("Victory");
        End(winText);
        monete.addCoins(Prize);
    }

    public bool checkVictory()
    {
        for (var i = 0; i < RowLength; i++)
            if (secretCombination[i] != myCombination[i])
                return false;
        return true;
    }

    /// <summary>Colours the hint dot of every position that earns one, each in the slot <see cref="randomsCircle"/> gives it.</summary>
    public void checkCorrectOrder()
    {
        for (var p = 0; p < RowLength; p++)
        {
            App.Services.Log.Log("My combination " + myCombination[p]);
            var dot = circles[turn + randomsCircle[p]];
            switch (HintAt(p))
            {
                case Hint.Green:
                    dot.Color = GreenDot;
                    break;
                case Hint.Red:
                    dot.Color = RedDot;
                    break;
            }
        }
        OnCheckCompleted.Invoke();
    }

    /// <summary>The dot the row's peg at <paramref name="position"/> earns.</summary>
    public Hint HintAt(int position) =>
        myCombination[position] == secretCombination[position] ? Hint.Green
        : checkContains(position) ? Hint.Red
        : Hint.None;

    /// <summary>
    /// Whether the colour at <paramref name="index"/>, known not to be in its right place, earns a red
    /// dot: every secret peg of that colour not already matched in place pays one red dot, to the
    /// leftmost misplaced pegs of the colour first.
    /// </summary>
    public bool checkContains(int index)
    {
        var c = myCombination[index];
        if (!secretCombination.Contains(c))
            return false;
        var inSecret = 0;
        var inRow = 0;
        for (var j = 0; j < RowLength; j++)
        {
            if (secretCombination[j] == c)
                inSecret++;
            if (myCombination[j] == c)
                inRow++;
        }
        copySecretIndex = inSecret;
        if (inRow <= inSecret)
            return true;

        // more of this colour in the row than in the secret: the pegs matched in place and the
        // misplaced ones to the left have a claim on the secret's pegs first
        for (var j = 0; j < RowLength; j++)
            if (myCombination[j] == c && (secretCombination[j] == c || j < index))
                copySecretIndex--;
        var result = false;
        for (var j = 0; j < RowLength; j++)
        {
            if (myCombination[j] == c && secretCombination[j] != c && copySecretIndex >= 1)
            {
                copySecretIndex--;
                result = true;
            }
        }
        return result;
    }

    /// <summary>Closes the judged row: the next row, or the loss after the last.</summary>
    public void checkCompleted()
    {
        if (eraseButton is not null)
            eraseButton.Interactable = false;
        myCombination.Clear();
        sortRandomCircles();
        turn += RowLength;
        if (turn < Rows * RowLength)
        {
            enableButtons();
            return;
        }
        App.Services.Log.Log("You lose");
        End(loseText);
    }

    public void enableButtons()
    {
        foreach (var button in colorButtons)
            button.Interactable = true;
        if (eraseButton is not null)
            eraseButton.Interactable = true;
    }

    /// <summary>Shuffles the hint slots: every order of the four equally likely.</summary>
    public void sortRandomCircles()
    {
        for (var i = 0; i < randomsCircle.Count; i++)
        {
            var x = randomsCircle[i];
            var j = App.Services.Random.Range(i, randomsCircle.Count);
            randomsCircle[i] = randomsCircle[j];
            randomsCircle[j] = x;
        }
    }

    public void loadMenuScene() => App.LoadScene(Scenes.Home);

    private void End(Node? result)
    {
        IsOver = true;
        game?.SetActive(false);
        result?.SetActive(true);
        Invoke(loadMenuScene, HomeDelay);
    }
}
