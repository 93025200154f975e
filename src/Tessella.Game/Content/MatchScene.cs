using System.Numerics;
using Tessella.Game.Board;
using Tessella.Game.Economy;
using Tessella.Game.Menus;
using Tessella.Game.Pieces;
using Tessella.Game.Score;
using Tessella.Game.Services;
using Tessella.Platform.Physics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Content;

/// <summary>
/// A match screen: the score bar, the board of a layout with its rows, vertical lines and boxes,
/// the tray of three pieces, and the end panel, with what each control calls.
/// </summary>
public static class MatchScene
{
    public const float BoardCenterY = 860;
    public const float TrayY = 1590;
    public const float BoardSpan = 920;
    public static readonly float[] SlotX = [190, 540, 890];

    /// <summary>Where the coin balance sits, on the board screen and on the end screen alike, so a burst lands on both.</summary>
    public const float CoinX = 85, CoinY = 265;

    /// <summary>Offered pieces rest in the tray at this fraction of the board's size; lifted, they match it.</summary>
    public const float TrayScale = 0.75f;

    /// <summary>Distance between board cell centres for a board of the layout's size.</summary>
    public static float PitchFor(BoardLayout layout) => MathF.Min(112, BoardSpan / Math.Max(layout.Width, layout.Height));

    /// <summary>Canvas position of a board cell's centre.</summary>
    public static Vector2 CellCenter(BoardLayout layout, int x, int y)
    {
        var pitch = PitchFor(layout);
        return new Vector2(540 + (x - (layout.Width - 1) / 2f) * pitch, BoardCenterY + (y - (layout.Height - 1) / 2f) * pitch);
    }

    /// <summary>Canvas position of a tray slot.</summary>
    public static Vector2 SlotCenter(int slot) => new(SlotX[slot], TrayY);

    public static void Build(Scene scene, MatchContext match, BoardLayout layout)
    {
        ScenePersistents.Add(scene, match.Run);
        var screen = new Screen(scene, match, layout);
        AddManagers(screen);
        AddScoreBar(screen);
        AddBoard(screen);
        AddClearingEffects(screen);
        AddTray(screen);
        AddBonusTexts(screen);
        AddEndOfMatch(screen);
        ModeViews.Build(screen.Managers, screen.Canvas, screen.ScoreBar, screen.TrayNode, screen.Board, match, screen.OpenNoCoins, screen.Rewards);
        ModeIntro.Build(screen.Canvas, screen.Game, screen.ScoreBar, match);
        AddDealLine(screen);
        AddKeys(screen);
        AddReset(match);
        // built apart and attached last, so every component wakes with its data in place
        screen.Managers.SetParent(scene.Root);
        screen.Canvas.SetParent(scene.Root);
    }

    /// <summary>What the steps of <see cref="Build"/> make and hand on to the later ones.</summary>
    private sealed class Screen(Scene scene, MatchContext match, BoardLayout layout)
    {
        public readonly Scene Scene = scene;
        public readonly MatchContext Match = match;
        public readonly RunContext Run = match.Run;
        public readonly Texts Texts = match.Run.Texts;
        public readonly BoardLayout Layout = layout;
        public readonly float Pitch = PitchFor(layout);
        public readonly Node Managers = new("Managers");
        public readonly Node Canvas = new("Canvas");
        public Node Game = null!;
        public Node ScoreBar = null!;
        public HomeButton HomeButton = null!;
        public ShowCoinText Coins = null!;
        public Node BoardGroup = null!;
        public Node Board = null!;
        public Node LossShade = null!;
        public Node TrayNode = null!;
        public Action<PaidAction, int> OpenNoCoins = null!;
        public AdRewards Rewards = null!;
    }

    /// <summary>The match controller, the clearing coordinator, the score, the coins and the record.</summary>
    private static void AddManagers(Screen screen)
    {
        var match = screen.Match;
        screen.Game = UiKit.Node(screen.Canvas, "Game", 0, 0);
        match.Game = screen.Managers.AddComponent(new GameManager(match)
        {
            palettes = Palettes.All,
            allPiecesType = PieceCatalogue.All.ToArray(),
            game = screen.Game,
        });
        var lines = match.Lines = screen.Managers.AddComponent(new Lines(match) { Occupancy = new Occupancy(screen.Layout.Width) });
        var points = match.Points = screen.Managers.AddComponent(new PointManager(match));
        match.Monete = screen.Managers.AddComponent(new MoneteManager(screen.Run) { points = points });
        match.Recorder = screen.Managers.AddComponent(new MatchRecorder(match.Game, lines, points, match.Random, match.Mode, screen.Run));
        lines.LossDecided += match.Game.MatchLost;
        lines.isCiambellaO9x9 = screen.Layout.BoxesCount;
        lines.ContinueThroughBoxes = screen.Layout.ContinueThroughBoxes;
    }

    /// <summary>Home and pause, the score and best score, the coin balance and the praise word.</summary>
    private static void AddScoreBar(Screen screen)
    {
        var (texts, points, monete) = (screen.Texts, screen.Match.Points, screen.Match.Monete);
        var scoreBar = screen.ScoreBar = UiKit.Node(screen.Game, "ScoreBar", 0, 0);
        var home = UiKit.Button(scoreBar, "HomeButton", 100, 110, 120, 120, new Color(1, 1, 1, 0.14f), null, "home", () => { })
            .Tip(() => texts.TipHome);
        var homeButton = screen.HomeButton = home.Node.AddComponent(new HomeButton(screen.Run, screen.Match));
        home.OnClick += () => homeButton.home(true);
        var pause = BuildPausePanel(screen.Canvas, texts, screen.Scene.BuildIndex, homeButton);
        UiKit.Button(scoreBar, "PauseButton", 980, 110, 120, 120, new Color(1, 1, 1, 0.14f), null, "pause", pause)
            .Tip(() => texts.TipPause);
        UiKit.Text(scoreBar, "ScoreCaption", 540, 78, 400, 50, texts.Score.ToUpperInvariant(), 38, UiKit.SoftInk);
        points.pointText = UiKit.Text(scoreBar, "Score", 540, 150, 520, 110, "0", 100);
        points.recordText = ScoreViews.BestScore(scoreBar, 470, 255);
        var coins = screen.Coins = CoinViews.Balance(scoreBar, monete, "Coins", CoinX, CoinY);
        monete.OnCoinChanged.AddListener(coins.showCoins);
        points.wowText = ScoreViews.Praise(scoreBar, texts, 540, 345);
    }

    /// <summary>The cells row by row, each in its row, vertical line and box, and the board's placement tables.</summary>
    private static void AddBoard(Screen screen)
    {
        var (match, layout, pitch) = (screen.Match, screen.Layout, screen.Pitch);
        var lines = match.Lines;
        screen.BoardGroup = UiKit.Node(screen.Game, "BoardGroup", 0, 0);
        BuildBacking(screen.BoardGroup, layout, pitch);
        var board = screen.Board = UiKit.Node(screen.BoardGroup, "Board", 0, 0);
        // made row by row, left to right: the board order of the cells
        var cells = new List<QuadManager>(layout.Width * layout.Height);
        var columns = new List<QuadManager>[layout.Width];
        var boxCells = new List<List<QuadManager>>();
        var boxKeys = new List<(int, int)>();
        for (var y = 0; y < layout.Height; y++)
        {
            var rowNode = UiKit.Node(board, $"Row {y}", 0, 0);
            var row = rowNode.AddComponent<LineManager>();
            var rowCells = new List<QuadManager>();
            for (var x = 0; x < layout.Width; x++)
            {
                if (!layout.Has(x, y))
                    continue;
                var cell = BuildCell(match, rowNode, CellCenter(layout, x, y), pitch, $"QuadLine {x},{y}");
                cell.GridX = x;
                cell.GridY = y;
                cell.sonColorGrey = layout.IsTinted(x, y);
                cell.line = row;
                rowCells.Add(cell);
                cells.Add(cell);
                (columns[x] ??= []).Add(cell);
                // boxes in the order their first cell comes
                var box = boxKeys.IndexOf(layout.BoxOf(x, y));
                if (box < 0)
                {
                    box = boxKeys.Count;
                    boxKeys.Add(layout.BoxOf(x, y));
                    boxCells.Add([]);
                }
                boxCells[box].Add(cell);
            }
            if (rowCells.Count == 0)
            {
                rowNode.Destroy();
                continue;
            }
            row.Group.SetCells(rowCells);
            lines.allLine.Add(row);
        }
        match.Game.quadsList = cells;
        lines.Cells = cells;
        AddVerticals(match, board, columns);
        AddBoxes(match, board, boxCells);
        lines.UsePlacements(screen.Run.Boards.For(cells));
    }

    private static void AddVerticals(MatchContext match, Node board, List<QuadManager>[] columns)
    {
        var verticals = match.Verticals = UiKit.Node(board, "Verticals", 0, 0).AddComponent(new VerticalRemover());
        var columnGroups = new List<VerticalRemover.VQuads>(columns.Length);
        foreach (var column in columns)
        {
            if (column is null)
                continue;
            var v = new VerticalRemover.VQuads();
            v.SetCells(column);
            columnGroups.Add(v);
        }
        verticals.verticals = columnGroups.ToArray();
    }

    private static void AddBoxes(MatchContext match, Node board, List<List<QuadManager>> boxCells)
    {
        var boxes = match.Boxes = UiKit.Node(board, "Boxes", 0, 0).AddComponent(new CubeSudoku());
        boxes.cubes = new List<CubeSudoku.CubeQuad>(boxCells.Count);
        foreach (var boxOfCells in boxCells)
        {
            var b = new CubeSudoku.CubeQuad();
            b.SetCells(boxOfCells);
            boxes.cubes.Add(b);
        }
    }

    /// <summary>The bursts of cleared cells, the shade of a lost board and the drop's feedback.</summary>
    private static void AddClearingEffects(Screen screen)
    {
        var (match, pitch, lines) = (screen.Match, screen.Pitch, screen.Match.Lines);
        var effects = UiKit.Node(screen.BoardGroup, "Effects", 0, 0);
        lines.effectParent = effects;
        var sparks = new SparksPool();
        lines.effectQuad = new ClearEffects(() => BuildEffect(match, pitch, sparks)).Take;
        lines.PutAwayEffects = sparks.PutAway;
        screen.LossShade = MatchEndViews.LossShade(screen.Game, match, screen.Texts).Shade!;
        screen.Managers.AddComponent(new MatchFeedback(match)
        {
            Effects = effects,
            BoardCenter = new Vector2(540, BoardCenterY),
            ScoreText = match.Points.pointText!.Node,
        });
    }

    /// <summary>The three slots, the pieces they deal and the first match's hint.</summary>
    private static void AddTray(Screen screen)
    {
        var (match, pitch) = (screen.Match, screen.Pitch);
        var trayNode = screen.TrayNode = UiKit.Node(screen.Game, "Tray", 0, 0);
        // made at the first deal, once the run's objects have woken
        PieceLanding? landing = null;
        var tray = match.Tray = trayNode.AddComponent(new ShowNextDraggablePiece(match)
        {
            Dealt = match.Game.pieces,
            Catalogue = match.Game.allPiecesType,
            pos = Enumerable.Range(0, ShowNextDraggablePiece.Slots)
                .Select(i => UiKit.Node(trayNode, $"Slot {i}", SlotCenter(i).X, SlotCenter(i).Y))
                .ToArray(),
            blockParent = UiKit.Node(trayNode, "Blocks", 0, 0),
            BuildPiece = shape => PieceBuilder.Build(match, landing ??= Landing(match), shape, pitch * TrayScale, 1 / TrayScale),
            ReshapePiece = (piece, shape) => PieceBuilder.Fit(piece, shape, pitch * TrayScale, 1 / TrayScale),
            uniformedColor = SettingsPanel.UniformPieceColor,
        });
        tray.OnPiecesZoneEmpty.AddListener(match.Mode.ColorMinigame ? tray.showNextColored : tray.showNext);
        match.Recorder.Tray = tray;
        match.Lines.Offered = tray;
        match.Replacement = screen.Managers.AddComponent(new PieceReplacement(tray, match.Game, match.Lines, match.Monete, match.Recorder, match.Random, match.Mode));
        BuildHint(trayNode, screen.Scene, screen.Texts);
    }

    /// <summary>The bonus texts over the board, and the layout that places board, score bar and tray.</summary>
    private static void AddBonusTexts(Screen screen)
    {
        var lines = screen.Match.Lines;
        lines.canvas = UiKit.Node(screen.Game, "Texts", 0, 0);
        lines.pointText = new BonusTexts(BuildBonusText, WordBonusText).Take;
        screen.Game.AddComponent(new MatchLayout(screen.Match) { Board = [screen.BoardGroup, screen.LossShade, lines.canvas], ScoreBar = [screen.ScoreBar], Tray = [screen.TrayNode] });
    }

    /// <summary>The end screen, the coin panels and rewards, and the clearing's events.</summary>
    private static void AddEndOfMatch(Screen screen)
    {
        var (match, run, texts, canvas) = (screen.Match, screen.Run, screen.Texts, screen.Canvas);
        var (lines, monete, coins) = (match.Lines, match.Monete, screen.Coins);
        var statsScreen = StatsScreen.Build(canvas, match, screen.Game, CoinX, CoinY);
        var stats = statsScreen.Node;
        // the end screen's balance counts up as the match's coins are paid; the screen is found at each
        // payment, as a match started again on this scene makes a new one
        monete.OnCoinChanged.AddListener(() => EndScreen(lines).CoinCounter!.enableAndAnimateCoins());
        monete.earnCoinPanel = CoinViews.EarnCoinPanel(canvas, texts);
        monete.bonusCoinPanel = CoinViews.BonusCoinPanel(canvas, texts, monete);
        var openNoCoins = screen.OpenNoCoins = CoinViews.NoCoinsOffer(canvas, texts, monete, run.Ads.showRewardedAd);
        statsScreen.NoCoinsOffer = price => openNoCoins(PaidAction.Continue, price);
        monete.CoinSpawner = CoinViews.Spawner(canvas, CoinX, CoinY);
        // the wide layout moves the score bar's balance out of the portrait column the spawner keeps to
        monete.CoinSpawner.Origin = () => (lines.stats!.ActiveInHierarchy ? EndScreen(lines).CoinCounter!.Node.Parent! : coins.Node.Parent!).WorldPosition;
        var rewards = screen.Rewards = AdViews.Rewards(screen.Managers, run, monete);
        rewards.bonusReward = () =>
        {
            EndScreen(lines).getBonusCoin();
            monete.enableBonusCoinPanel();
        };
        lines.game = screen.Game;
        lines.stats = stats;
        lines.OnControlDone.AddListener(lines.freeAfterControl);
        lines.OnFreeDone.AddListener(lines.checkContinue);
        // every settled drop is kept in the saved match
        lines.OnFreeDone.AddListener(match.Game.MatchChanged);
    }

    /// <summary>Where a minigame names itself: empty unless the match is the daily deal.</summary>
    private static void AddDealLine(Screen screen)
    {
        var match = screen.Match;
        if (!match.Mode.ScoresPieces)
            return;
        var dealLine = UiKit.Text(screen.ScoreBar, "DealLine", 540, 308, 900, 50, "", 36, UiKit.SoftInk);
        match.Points.wowText?.Node.AddComponent(new ReplacesWhileShown(dealLine.Node));
        match.Recorder.DealLine = dealLine;
    }

    /// <summary>The keys that move a held piece, then Escape, which closes a panel or leaves.</summary>
    private static void AddKeys(Screen screen)
    {
        var (lines, homeButton) = (screen.Match.Lines, screen.HomeButton);
        // the keys that move a held piece are taken before the back key and the focus see them
        screen.Managers.AddComponent(new KeyboardPiece(screen.Match.Game, screen.Match.Tray));
        // Escape closes an open panel, else leaves: through the end screen's own home button once the match is over
        var back = screen.Managers.AddComponent<BackKey>();
        back.Fallback = () =>
        {
            if (lines.stats is { ActiveSelf: true } end && FindButton(end, "Home") is { } statsHome)
                statsHome.Click();
            else
                homeButton.home(true);
        };
    }

    private static void AddReset(MatchContext match) =>
        match.Reset = new MatchReset(match.Game, match.Lines, match.Tray, match.Replacement, match.Points, match.Monete,
            match.Recorder, match.Mode.IsBlockMode ? match.Rocks : null, match.Random, match.Mode, match.Run);

    private static PieceLanding Landing(MatchContext match) =>
        new(match.Recorder, match.Lines, match.Tray, match.Points, match.Run.Missions, match.Mode,
            match.Mode.ColorMinigame ? match.ColorMatch : null, match.Mode.IsBlockMode ? match.Rocks : null);

    /// <summary>The end screen the match shows when it is lost.</summary>
    internal static Stats EndScreen(Lines lines) => lines.stats!.GetComponent<Stats>()!;

    /// <summary>On the very first match, before any best score exists, a hint points at the tray for a moment.</summary>
    internal static Node? BuildHint(Node tray, Scene scene, Texts texts)
    {
        if (scene.App.Services.Preferences.HasKey("Record"))
            return null;
        var hint = UiKit.Node(tray, "Hint", 540, TrayY - 230);
        UiKit.Sprite(hint, "Ring", "burst", 0, 230, 260, UiKit.Accent.WithAlpha(0.55f));
        UiKit.Text(hint, "Words", 0, 0, 900, 70, texts.DragHint, 48, UiKit.Accent);
        hint.AddComponent<Finger>();
        return hint;
    }

    /// <summary>The dark ground under the cells: one piece for a full board, one per box for a shaped one.</summary>
    private static void BuildBacking(Node game, BoardLayout layout, float pitch)
    {
        var cells = layout.Cells().ToList();
        var groups = cells.Count == layout.Width * layout.Height
            ? [cells]
            : cells.GroupBy(c => layout.BoxOf(c.X, c.Y)).Select(g => g.ToList()).ToList();
        var i = 0;
        foreach (var group in groups)
        {
            var min = CellCenter(layout, group.Min(c => c.X), group.Min(c => c.Y));
            var max = CellCenter(layout, group.Max(c => c.X), group.Max(c => c.Y));
            var size = max - min + new Vector2(pitch + 24);
            var back = UiKit.Panel(game, "BoardBack " + i++, (min.X + max.X) / 2, (min.Y + max.Y) / 2, size.X, size.Y, new Color(0, 0, 0, 0.28f), 0.06f);
            back.RaycastTarget = false;
        }
    }

    private static Button? FindButton(Node root, string namePart)
    {
        foreach (var child in root.Children)
        {
            if (child.Name.Contains(namePart) && child.GetComponent<Button>() is { } button && child.ActiveInHierarchy)
                return button;
            if (FindButton(child, namePart) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>The in-match pop-up: go on, start the board again, or leave. The returned action opens it.</summary>
    private static Action BuildPausePanel(Node canvas, Texts texts, int sceneIndex, HomeButton homeButton) =>
        new DeferredPanel(canvas, "PausePanel", overlay =>
        {
            UiKit.Panel(overlay, "Dim", 540, 960, 1080, 1920, new Color(0, 0, 0, 0.55f), 0);
            var card = UiKit.Panel(overlay, "Card", 540, 900, 760, 720, UiKit.Card, 0.12f).Node;
            var panel = card.AddComponent<GamePanel>();
            var rematch = card.AddComponent<Rematch>();
            UiKit.Text(card, "Title", 0, -250, 600, 90, texts.Paused, 68, UiKit.Accent);
            UiKit.Button(card, "Resume", 0, -90, 560, 130, UiKit.Accent, texts.Resume, "play", panel.chiudi, 52);
            UiKit.Button(card, "Restart", 0, 70, 560, 130, new Color(1, 1, 1, 0.14f), texts.Restart, "refresh", () => rematch.loadScene(sceneIndex), 52);
            UiKit.Button(card, "Home", 0, 230, 560, 130, new Color(1, 1, 1, 0.14f), texts.Home, "home", () => homeButton.home(true), 52);
            overlay.AddComponent<PanelOverlay>().Card = card;
        }).Open;

    private static QuadManager BuildCell(MatchContext match, Node row, Vector2 center, float pitch, string name)
    {
        var node = new Node(name, pitch, pitch) { Tag = QuadManager.CellTag, Position = center };
        var collider = node.AddComponent<BoxCollider>();
        collider.Layer = Layers.Board;
        var inner = node.AddChild(new Node(name + " inner", pitch - 8, pitch - 8));
        var image = inner.AddComponent<Image>();
        image.Roundness = 0.28f;
        var cell = node.AddComponent(new QuadManager(match));
        cell.innerImage = image;
        node.SetParent(row);
        return cell;
    }

    private static Node BuildEffect(MatchContext match, float pitch, SparksPool sparks)
    {
        var node = new Node("ClearEffect", pitch - 8, pitch - 8);
        var image = node.AddComponent<Image>();
        image.Roundness = 0.28f;
        image.RaycastTarget = false;
        var effect = node.AddComponent<ClearLineEffect>();
        effect.sonImage = image;
        effect.scaleAmount = 1.45f;
        effect.scaleDuration = 0.4f;
        effect.alphaAmount = 0;
        effect.alphaDelay = 0.05f;
        effect.alphaDuration = 0.35f;
        node.AddComponent(new ClearBurst(match.Lines, match.Run) { Effect = effect, SparkSize = pitch * 0.2f, SparkPool = sparks });
        return node;
    }

    /// <summary>
    /// The ring round the bonus's letters, a tenth of their size: the bonus rises over cells of every
    /// colour, white and pale tints too, and the letters are read against their ring.
    /// </summary>
    public const float BonusOutline = 11;

    public const float BonusFontSize = 110;

    private static Node BuildBonusText(string words)
    {
        var node = new Node("Bonus");
        var label = node.AddComponent<Label>();
        label.FontSize = BonusFontSize;
        label.Outline = BonusOutline;
        WordBonusText(node, words);
        node.AddComponent<FloatingText>();
        return node;
    }

    /// <summary>The words of a bonus text, its size for them and its unfaded colour.</summary>
    private static void WordBonusText(Node node, string words)
    {
        // about as wide as its words, so keeping the node inside the window keeps the words there
        node.Size = new Vector2(words.Length * BonusFontSize * 0.62f + 2 * BonusOutline, 140);
        var label = node.GetComponent<Label>()!;
        label.Text = words;
        // white in a black ring stands out from any colour a cell can have, 4.6:1 at the least
        label.Color = UiKit.Ink;
    }
}
