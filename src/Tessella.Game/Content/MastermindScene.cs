/*
 * Builds the code-breaking screen as two detached trees, one for the managers and one for
 * everything visible, and hangs both on the scene root once they are wired. MastermindManager is
 * the hub: the builders append pegs, glyphs, hint dots and buttons to its lists, and give it the
 * nodes for the playing area and the endings. Those lists are flat and carry no row or colour
 * numbers, so the order of creation is what ties an entry to its place. Taps reach the manager
 * through click handlers, and its check event also moves the row marker. Small position helpers
 * keep pegs, covers and marker aligned.
 */
using System.Numerics;
using Tessella.Game.Economy;
using Tessella.Game.Menus;
using Tessella.Game.Minigames;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Content;

/// <summary>
/// The code-breaking screen: the coin balance, the hidden secret, the board of eight rows with their
/// hint dots and a line on what the dots mean, the colour buttons and the erase button, and the win
/// and loss texts, with what each control calls.
/// </summary>
public static class MastermindScene
{
    /// <summary>
    /// Positions are centres on a canvas 1080 wide, with x = 540 as the middle and y growing
    /// downwards. The rows, their backing and the marker follow FirstRowY and RowPitch, but the
    /// legend has its own fixed y and must be moved by hand.
    /// </summary>
    private const float SecretY = 370;
    private const float FirstRowY = 530;
    /// <summary>
    /// Must stay above 98, a hole's 88 plus 10 for its rim, or the rims of neighbouring rows
    /// overlap.
    /// </summary>
    private const float RowPitch = 108;
    private const float HoleSize = 88;
    private const float HoleX = 320;
    private const float HolePitch = 118;
    private const float HintX = 830;
    private const float ButtonsY = 1585;
    private const float ButtonSize = 104;
    private const float ButtonPitch = 124;
    private const float EraseY = 1760;

    private static readonly Color Rim = new(1, 1, 1, 0.3f);
    private static readonly Color HintIdle = new(1, 1, 1, 0.14f);
    private static readonly Color DotCentre = new(0.1f, 0.11f, 0.16f, 1);

    /// <summary>
    /// Spreads the buttons evenly about x = 540: with count 4 the centres are 354, 478, 602 and
    /// 726. Dividing by 2f matters, since integer division would push an even count half a pitch to
    /// the right.
    /// </summary>
    public static Vector2 ColorButtonCenter(int index, int count) => new(540 + (index - (count - 1) / 2f) * ButtonPitch, ButtonsY);

    public static Vector2 EraseCenter => new(540, EraseY);

    public static void Build(Scene scene, RunContext run)
    {
        ScenePersistents.Add(scene, run);
        var texts = run.Texts;
        scene.App.BackgroundColor = MenuScenes.Background;

        // built apart and attached last, so every component wakes with its data in place
        var managers = new Node("Managers");
        var canvas = new Node("Canvas");
        var monete = managers.AddComponent(new MoneteManager(run));
        var mastermind = managers.AddComponent(new MastermindManager(monete));
        mastermind.OnLineCompleted.AddListener(mastermind.lineCompleted);
        mastermind.OnCheckCompleted.AddListener(mastermind.checkCompleted);

        // header: home, title, coin balance
        var home = UiKit.Button(canvas, "HomeButton", 100, 110, 120, 120, new Color(1, 1, 1, 0.14f), null, "home", () => { });
        var homeButton = home.Node.AddComponent(new HomeButton(run, null));
        home.OnClick += () => homeButton.home(false);
        // Escape leaves as the home button does
        managers.AddComponent<BackKey>().Fallback = home.Click;
        UiKit.Text(canvas, "Title", 540, 110, 560, 90, texts.MastermindTitle, 70);
        var balance = CoinViews.Balance(canvas, monete, "Balance", 850, 110);
        monete.OnCoinChanged.AddListener(balance.enableAndAnimateCoins);
        UiKit.Text(canvas, "Goal", 540, 220, 960, 56, texts.MastermindGoal, 44, UiKit.SoftInk);
        UiKit.Text(canvas, "Repeats", 540, 270, 960, 44, texts.MastermindRepeats, 34, UiKit.SoftInk);

        // the secret, under covers that belong to the playing area and go with it at the end
        UiKit.Panel(canvas, "SecretBack", 540, SecretY, 520, 130, UiKit.Card, 0.5f).RaycastTarget = false;
        // Pegs and glyphs are appended in step, so index i in both lists is position i of the
        // secret. Their parent is the canvas, not the Game node, so they stay when that node is
        // hidden.
        for (var i = 0; i < MastermindManager.RowLength; i++)
        {
            var ball = Peg(canvas, $"Secret {i}", SecretX(i), SecretY, HoleSize, Color.White);
            mastermind.resultBalls.Add(ball);
            mastermind.SecretGlyphs.Add(PegGlyph.Add(ball));
        }

        BuildBoard(canvas, mastermind);
        BuildLegend(canvas, texts);

        // the playing area: the secret's covers, a button per colour, the erase button
        var game = UiKit.Node(canvas, "Game", 0, 0);
        // One switch for the manager: the covers, colour buttons and erase button are all children
        // of this node.
        mastermind.game = game;
        for (var i = 0; i < MastermindManager.RowLength; i++)
        {
            // Uses the same SecretX as the peg and is built after it, so it is drawn on top.
            var cover = UiKit.Panel(game, $"Cover {i}", SecretX(i), SecretY, HoleSize + 8, HoleSize + 8, Color.Hex("3A4366"), 1);
            cover.RaycastTarget = false;
            UiKit.Text(cover.Node, "Mark", 0, 0, HoleSize, HoleSize, "?", 60, UiKit.SoftInk);
        }
        var colors = mastermind.colorsArray;
        for (var i = 0; i < colors.Length; i++)
        {
            // The handler needs its own copy: a for loop has a single i, which would equal
            // colors.Length by the time a button is pressed.
            var index = i;
            var at = ColorButtonCenter(i, colors.Length);
            var peg = Peg(game, $"Colour {i}", at.X, at.Y, ButtonSize, colors[i]);
            PegGlyph.Add(peg).Show(i, colors[i]);
            var button = peg.Node.AddComponent<Button>();
            button.OnClick += () => mastermind.clickedButton(index);
            // Added in the order of colorsArray, so a button's index here is also its colour's
            // index.
            mastermind.colorButtons.Add(button);
        }
        mastermind.eraseButton = UiKit.Button(game, "Erase", EraseCenter.X, EraseCenter.Y, 420, 120, new Color(1, 1, 1, 0.14f),
            texts.Erase, "back", mastermind.erase, 52);

        // the endings
        var win = UiKit.Node(canvas, "WinText", 0, 0);
        UiKit.Text(win, "Caption", 540, 1600, 960, 110, texts.CodeCracked, 88, UiKit.Accent);
        var coinAnimation = win.AddComponent<MastermindCoinAnimation>();
        coinAnimation.coinInstantiationTransform = UiKit.Node(win, "CoinPoint", 540, 1740);
        // A factory, not a node: each call to RewardText builds a new floating payment.
        coinAnimation.coinReward = CoinViews.RewardText;
        // Both endings occupy the space of the colour and erase buttons, so they start hidden.
        win.SetActive(false);
        mastermind.winText = win;
        var lose = UiKit.Node(canvas, "LoseText", 0, 0);
        UiKit.Text(lose, "Caption", 540, 1600, 960, 110, texts.OutOfTries, 88, UiKit.Accent);
        UiKit.Text(lose, "Code", 540, 1720, 960, 60, texts.TheCodeWas, 46, UiKit.SoftInk);
        lose.SetActive(false);
        mastermind.loseText = lose;

        // the burst of a gain flies over everything, so it is built last
        monete.CoinSpawner = CoinViews.Spawner(canvas, 850, 110);
        managers.SetParent(scene.Root);
        canvas.SetParent(scene.Root);
    }

    /// <summary>Eight rows of four holes, each row's four hint dots in a square beside it, and the band on the row being entered.</summary>
    private static void BuildBoard(Node canvas, MastermindManager mastermind)
    {
        var rows = MastermindManager.Rows;
        var top = RowY(0) - RowPitch / 2;
        // With eight rows, top is 530 - 54 = 476 and height 864, so the backing is centred at y =
        // 908 and its 28 extra units leave 14 above and below.
        var height = rows * RowPitch;
        UiKit.Panel(canvas, "BoardBack", 540, top + height / 2, 840, height + 28, UiKit.Card, 0.06f).RaycastTarget = false;

        var board = UiKit.Node(canvas, "Board", 0, 0);
        // Built before the rows, so the holes and dots are drawn over the band.
        var band = UiKit.Panel(board, "RowMarker", 540, RowY(0), 820, RowPitch - 8, UiKit.Accent.WithAlpha(0.16f), 0.5f);
        band.RaycastTarget = false;
        UiKit.Sprite(band.Node, "Arrow", "play", -392, 0, 30, UiKit.Accent);
        var marker = band.Node.AddComponent<RowMarker>();
        marker.RowCenters = Enumerable.Range(0, rows).Select(RowY).ToArray();
        // The turn is read when the event fires, not here. It counts holes, so dividing by the row
        // length gives the row: turn 8 is row 2.
        mastermind.OnCheckCompleted.AddListener(() => marker.MoveTo(mastermind.turn / MastermindManager.RowLength));

        // Fills the manager's lists row by row, so hole p of a row is at row * 4 + p (row 2, hole
        // 1 is index 9), and hint slots follow the same rule. Changing the loop order would break
        // that mapping.
        for (var row = 0; row < rows; row++)
        {
            var y = RowY(row);
            var rowNode = UiKit.Node(board, $"Row {row}", 0, 0);
            UiKit.Text(rowNode, "Number", 195, y, 60, 60, (row + 1).ToString(), 40, UiKit.SoftInk);
            for (var p = 0; p < MastermindManager.RowLength; p++)
            {
                var at = HoleCenter(row, p);
                var hole = Peg(rowNode, $"Hole {row},{p}", at.X, at.Y, HoleSize, MastermindManager.EmptyHole);
                hole.RaycastTarget = false;
                mastermind.innerImages.Add(hole);
                var glyph = PegGlyph.Add(hole);
                glyph.Clear();
                mastermind.HoleGlyphs.Add(glyph);
            }
            for (var slot = 0; slot < MastermindManager.RowLength; slot++)
            {
                // Slots run left to right, then down: 0 and 1 on top, 2 and 3 below. The pattern
                // has only four places, so a slot 4 would land on slot 2.
                var dx = slot % 2 == 0 ? -22 : 22;
                var dy = slot < 2 ? -22 : 22;
                mastermind.circles.Add(Dot(rowNode, $"Hint {row},{slot}", HintX + dx, y + dy, 30, HintIdle));
            }
        }
    }

    /// <summary>What the dots mean, each beside a dot drawn as the board draws it.</summary>
    private static void BuildLegend(Node canvas, Texts texts)
    {
        var legend = UiKit.Node(canvas, "Legend", 0, 0);
        (Color Dot, string Text)[] lines = [(MastermindManager.GreenDot, texts.GreenDotMeaning), (MastermindManager.RedDot, texts.RedDotMeaning)];
        for (var i = 0; i < lines.Length; i++)
        {
            var y = 1400 + i * 54;
            Dot(legend, $"Dot {i}", 230, y, 34, lines[i].Dot);
            // The text is centred at 617 and 710 wide, so it starts at x = 262, just right of the
            // dot, which ends at 247.
            var label = UiKit.Text(legend, $"Meaning {i}", 617, y, 710, 50, lines[i].Text, 38, UiKit.SoftInk);
            label.Align = TextAlign.Left;
        }
    }

    private static Vector2 HoleCenter(int row, int position) => new(HoleX + position * HolePitch, RowY(row));

    private static float RowY(int row) => FirstRowY + row * RowPitch;

    /// <summary>
    /// Four positions give 366, 482, 598 and 714.
    /// </summary>
    private static float SecretX(int position) => 540 + (position - (MastermindManager.RowLength - 1) / 2f) * 116;

    /// <summary>A round peg with a thin light rim, so the black peg shows on the dark board too.</summary>
    private static Image Peg(Node parent, string name, float x, float y, float size, Color color)
    {
        var peg = UiKit.Panel(parent, name, x, y, size, size, color, 1);
        // The rim is a child centred on the peg, reaching 5 units past it on each side, and it
        // takes no taps, leaving them to the peg.
        var rim = UiKit.Panel(peg.Node, "Rim", 0, 0, size + 10, size + 10, Rim, 1);
        rim.Outline = 4;
        rim.RaycastTarget = false;
        return peg;
    }

    private static Image Dot(Node parent, string name, float x, float y, float size, Color color)
    {
        var dot = UiKit.Panel(parent, name, x, y, size, size, color, 1);
        dot.RaycastTarget = false;
        var mark = UiKit.Panel(dot.Node, "Mark", 0, 0, size * 0.42f, size * 0.42f, DotCentre, 1);
        mark.RaycastTarget = false;
        var hint = dot.Node.AddComponent<HintDot>();
        hint.Dot = dot;
        hint.Mark = mark.Node;
        // Only a dot built red starts with its dark centre, so red and green differ by more than
        // hue. Board dots are built in HintIdle and start without it; HintDot holds both parts.
        mark.Node.SetActive(color == MastermindManager.RedDot);
        return dot;
    }
}
