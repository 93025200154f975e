using System.Numerics;
using Tessella.Game.Board;
using Tessella.Game.Economy;
using Tessella.Game.Menus;
using Tessella.Game.Pieces;
using Tessella.Game.Services;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Content;

/// <summary>
/// What every match screen adds for the minigames: the rotate and change buttons of the tray slots,
/// the bomb, the two no-coins panels, and by mode the rocks' pictures and win panel or the colour
/// game's marks and its colour-clearing panel.
/// </summary>
public static class ModeViews
{
    public const float ButtonY = MatchScene.TrayY + 215;
    public const float ButtonWidth = 144, ButtonHeight = 88;
    /// <summary>Below the menu button, clear of the first row of the largest boards.</summary>
    public const float BombX = 975, BombY = 350;

    public static readonly Color ButtonColor = new(1, 1, 1, 0.14f);
    public static readonly Color BombArmed = Color.Hex("E8553D");

    /// <summary>The red, green, yellow and blue of the colour game, in the code breaker's order of marks.</summary>
    public static readonly Color ColorGreen = Color.Hex("3CC35A"), ColorYellow = Color.Hex("F2D027");

    /// <param name="scoreBar">the score bar's group: the bomb and the rocks counter move with it</param>
    /// <param name="trayGroup">the tray's group: the slots' buttons move with it</param>
    public static void Build(Node managers, Node canvas, Node scoreBar, Node trayGroup, Node board, MatchContext match, Action<PaidAction, int> openNoCoinOffer, AdRewards rewards)
    {
        var texts = match.Run.Texts;
        var tray = match.Tray;
        var touch = match.Touch = managers.AddComponent(new TouchManager(match));
        touch.Enabled = false;
        touch.frame = Frame(board);

        SlotButtons(trayGroup, match);
        BombButton(scoreBar, match);
        tray.noCoin = NoCoin(canvas, texts, match.Monete);
        tray.noCoinPanel = openNoCoinOffer;
        tray.CoinAdLoaded = match.Run.Ads.rewardedAdIsLoaded;

        var mode = match.Mode;
        if (mode.IsBlockMode)
            Rocks(canvas, scoreBar, match, texts);
        else if (mode.ColorMinigame)
            Colors(managers, canvas, scoreBar, match, rewards);
        // the colour game marks its own colours
        if (!mode.ColorMinigame && match.Run.Settings.ColourBlind)
            PaletteGlyphs(managers, match);
    }

    /// <summary>The colour-blind marks: each colour of the match's palette the mark of its place in the palette.</summary>
    private static void PaletteGlyphs(Node managers, MatchContext match)
    {
        var glyphs = managers.AddComponent(new ColorGlyphs(match, color =>
            match.Tray.choosenColor is { } palette && Array.IndexOf(palette.colorList, color) is var i and >= 0 ? i : null));
        match.Tray.PieceColored = glyphs.MarkPiece;
    }

    /// <summary>A rotate and a change button under each slot: an icon and the price; faded while unusable.</summary>
    private static void SlotButtons(Node trayGroup, MatchContext match)
    {
        var tray = match.Tray;
        for (var slot = 0; slot < ShowNextDraggablePiece.Slots; slot++)
        {
            var s = slot;
            var x = MatchScene.SlotX[slot];
            tray.rotationButton[slot] = PriceButton(trayGroup, $"Rotate {slot}", x - 82, ButtonY, "rotate",
                ShowNextDraggablePiece.ReplacePrice, () => tray.RotatePressed(s));
            tray.changeButton[slot] = PriceButton(trayGroup, $"Change {slot}", x + 82, ButtonY, "swap",
                ShowNextDraggablePiece.ReplacePrice, () => tray.ChangePressed(s));
        }
    }

    private static Button PriceButton(Node parent, string name, float x, float y, string sprite, int price, Action onClick)
    {
        var button = UiKit.Button(parent, name, x, y, ButtonWidth, ButtonHeight, ButtonColor, null, null, onClick);
        var node = button.Node;
        UiKit.Sprite(node, "Icon", sprite, -36, 0, 52, UiKit.Ink);
        UiKit.Sprite(node, "Coin", "coin", 14, 0, 26, CoinViews.Gold);
        var label = UiKit.Text(node, "Price", 50, 0, 60, ButtonHeight, price.ToString(System.Globalization.CultureInfo.InvariantCulture), 36);
        label.RaycastTarget = false;
        node.AddComponent<FadeWhenUnusable>();
        return button;
    }

    private static void BombButton(Node scoreBar, MatchContext match)
    {
        var button = UiKit.Button(scoreBar, "Bomb", BombX, BombY, 190, 88, ButtonColor, null, null, () => { });
        var node = button.Node;
        UiKit.Sprite(node, "Icon", "bomb", -42, 0, 66, UiKit.Ink);
        UiKit.Sprite(node, "Coin", "coin", 18, 0, 30, CoinViews.Gold);
        UiKit.Text(node, "Price", 60, 0, 70, 100, Bomb.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), 40).RaycastTarget = false;
        var bomb = match.Bomb = node.AddComponent(new Bomb(match));
        bomb.backGround = node.GetComponent<Image>();
        bomb.normalColor = ButtonColor;
        bomb.color = BombArmed;
        button.OnClick += bomb.freeCube;
    }

    /// <summary>The outline around the cells an armed bomb would clear.</summary>
    private static Node Frame(Node board)
    {
        var frame = UiKit.Panel(board, "BombFrame", 0, 0, 10, 10, BombArmed, 0.12f);
        frame.Outline = 8;
        frame.RaycastTarget = false;
        frame.Node.SetActive(false);
        return frame.Node;
    }

    /// <summary>The plain notice of missing coins, for when no video can earn them; told what they were for and the price.</summary>
    private static Action<PaidAction, int> NoCoin(Node canvas, Texts texts, MoneteManager monete)
    {
        Label? words = null;
        var open = CoinViews.DeferredCard(canvas, "NoCoin", 560, (card, close) =>
        {
            UiKit.Sprite(card, "Coin", "coin", 0, -170, 110, CoinViews.Gold);
            UiKit.Text(card, "Title", 0, -65, 660, 80, texts.NotEnoughCoins, 56, UiKit.Accent);
            words = UiKit.Text(card, "Words", 0, 45, 660, 110, "", 40, UiKit.SoftInk);
            UiKit.Button(card, "Ok", 0, 185, 360, 110, UiKit.Accent, texts.Ok, null, close, 48);
        });
        return (action, price) =>
        {
            open();
            words!.Text = texts.CoinsNeeded(action, price, monete.getCoins());
        };
    }

    /// <summary>Rock level labels on the hard-rock boards, the rocks still to clear, and the win panel.</summary>
    private static void Rocks(Node canvas, Node scoreBar, MatchContext match, Texts texts)
    {
        var gm = match.Game;
        var mode = match.Mode;
        if (mode.RockResistant)
            foreach (var cell in gm.quadsList)
            {
                var size = cell.Node.Size.X;
                var label = UiKit.Text(cell.Node, "Level", 0, size * 0.04f, size * 0.7f, size * 0.7f, "", size * 0.55f, Color.Hex("1B1F2E"));
                label.RaycastTarget = false;
                label.Node.SetActive(false);
                cell.levelOfRockText = label;
            }
        if (mode.FreeBlock && !mode.EndlessFreeBlock)
        {
            // the hard rocks' count of hits goes under the rocks', clear of the praise word beside them
            var left = mode.RockResistant
                ? UiKit.Text(scoreBar, "RocksLeft", 130, 355, 240, 84, "", 36, UiKit.Accent)
                : UiKit.Text(scoreBar, "RocksLeft", 130, 362, 240, 60, "", 40, UiKit.Accent);
            left.Node.AddComponent(new RocksLeftText(gm, texts));
        }

        var (overlay, card, _) = CoinViews.Card(canvas, "WinText", 520);
        UiKit.Sprite(card, "Trophy", "trophy", 0, -120, 150, UiKit.Accent);
        UiKit.Text(card, "Title", 0, 30, 660, 90, texts.RocksWon, 64, UiKit.Accent);
        UiKit.Sprite(card, "Coin", "coin", -70, 150, 70, CoinViews.Gold);
        UiKit.Text(card, "Reward", 40, 150, 200, 90, "+" + GameManager.WinCoins, 64);
        gm.winText = overlay;
    }

    /// <summary>The colour game: its four colours with their marks, no tint under them, and the colour ad that clears the leading colour.</summary>
    private static void Colors(Node managers, Node canvas, Node scoreBar, MatchContext match, AdRewards rewards)
    {
        var gm = match.Game;
        var tray = match.Tray;
        var colors = match.ColorMatch = managers.AddComponent(new ColorMatchManager(gm, match.Lines, match.Points, tray, match.Monete));
        // empty cells are plain white here: a tint would read as a colour
        gm.white = false;
        tray.colors = [ColorGreen, ColorYellow];
        var glyphs = managers.AddComponent(new ColorGlyphs(match, new Dictionary<Color, int>
            { [Color.Red] = 0, [ColorGreen] = 1, [ColorYellow] = 2, [Color.Blue] = 3 }));
        tray.PieceColored = glyphs.MarkPiece;
        AdViews.ColorAd(canvas, scoreBar, match.Run, rewards, () =>
        {
            colors.findThePrevalentColor();
            return colors.leaderColor;
        }, colors.freeGridFromTheLeaderColor);
    }
}
