/*
 * Assembles the node trees of the splash and the home scene. Both builders add the scene's
 * persistents, fill a Canvas node that is not yet in the scene, and attach it at the end.
 * BuildHome creates two pages on the same canvas, has BuildHomePage and BuildMinigamePage fill
 * them, then adds what lies outside the pages, such as the purse, settings, missions and the
 * new-match question. Some of these steps find earlier nodes by name, so the order of calls
 * matters. Buttons are wired to components such as Play, Minigame and SubPage, which do the work
 * when pressed.
 */
using System.Numerics;
using Tessella.Game.Menus;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Content;

/// <summary>The splash and the home scene with its two pages.</summary>
public static class MenuScenes
{
    public static readonly Color Background = Color.Hex("1B2138");
    private static readonly Color Secondary = new(1, 1, 1, 0.14f);

    /// <summary>The canvas heights of Play (and of Continue, in its place) and of New match.</summary>
    public const float PlayY = 820, NewMatchY = 1060;

    public static void BuildSplash(Scene scene, RunContext run)
    {
        ScenePersistents.Add(scene, run);
        scene.App.BackgroundColor = Background;
        var root = new Node("Canvas");
        var logo = Logo(root, 860);
        logo.AddComponent<EnableManager>().duration = 0.35f;
        root.AddChild(new Node("Splash")).AddComponent<SplashScreen>();
        root.SetParent(scene.Root);
    }

    public static void BuildHome(Scene scene, RunContext run)
    {
        ScenePersistents.Add(scene, run);
        var texts = run.Texts;
        var app = scene.App;
        app.BackgroundColor = Background;
        var config = GameConfig.Load(app.Services.ConfigFolder, app.Services.Log);
        var root = new Node("Canvas");
        // low enough that its tiles keep clear of the coin counter above
        Logo(root, 350);
        UiKit.Text(root, "Tagline", 540, 500, 900, 70, texts.Tagline, 46, UiKit.SoftInk);

        var home = UiKit.Node(root, "HomePage", 0, 0);
        var minigames = UiKit.Node(root, "MinigamePage", 0, 0);
        BuildHomePage(home, minigames, run, config);
        BuildMinigamePage(minigames, run);
        // The pages share one origin and would be drawn over each other, so the scene starts with
        // just the home page active.
        minigames.SetActive(false);

        // right of the minigame page's back arrow, with room between them
        var monete = CoinViews.Wallet(root, run, 250, 110);
        AdViews.WatchForCoins(root, run, 540, 1830);
        AdViews.Rewards(root, run, monete);
        SettingsPanel.Build(root, run);
        monete.earnCoinPanel = CoinViews.EarnCoinPanel(root, texts);

        var janitor = home.AddComponent(new HomeJanitor(run));
        janitor.homePage = home;
        janitor.minigamePage = minigames;
        // This call looks up Play under the home page, and Coins and MoneteManager under the root,
        // with no fallback when one is missing; it has to follow BuildHomePage and the calls that
        // put the purse there.
        janitor.missions = MissionViews.Home(root, home, run);
        // over everything on the screen; keeping the match sits where New match was, so a second tap on it keeps the match
        home.Find("Play")!.GetComponent<Play>()!.NewMatchQuestion = QuestionCard.Build(root, "ConfirmNewMatch", new Vector2(540, 960),
            new QuestionCard.Layout(new Vector2(1080, 1920), new Vector2(0, 40), new Vector2(760, 620), GoY: 260, KeepY: NewMatchY - 960),
            run, texts.NewMatchTakesItsPlace, texts.NewMatchAnyway);
        root.AddChild(new Node("Back")).AddComponent<BackKey>();
        // Attached last, when the fields above are set. Until then the nodes are outside the
        // scene, so a handler that needs the scene must ask for it when pressed.
        root.SetParent(scene.Root);
    }

    private static void BuildHomePage(Node page, Node minigamePage, RunContext run, GameConfig config)
    {
        var texts = run.Texts;
        // The node's name is a key: BuildHome and MissionViews.Home find the component through it.
        // It is made first because the buttons below take its methods as handlers.
        var play = page.AddChild(new Node("Play")).AddComponent(new Play(run));
        // Continue takes Play's place, and New match, which throws the saved match away, keeps well
        // below it: without the banner's strip the page moves up, and a tap where Play was must not land on it
        play.continueMatch = UiKit.Button(page, "Continue", 540, PlayY, 620, 180, UiKit.Accent, texts.Continue, "play", play.loadLastGame, 68).Node;
        // Continue covers 730 to 910 and this button 1005 to 1115, leaving 95 between them. The
        // question card counts from its centre at 960, so its KeepY is 1060 - 960 = 100, this same
        // height.
        play.newMatch = UiKit.Button(page, "NewMatch", 540, NewMatchY, 620, 110, Secondary, texts.NewMatch, "refresh", play.AskNewMatch, 50).Node;
        play.newMatchAlone = UiKit.Button(page, "PlayAlone", 540, PlayY, 620, 180, UiKit.Accent, texts.Play, "play", () => play.startGame(false), 72).Node;

        UiKit.Text(page, "BoardsCaption", 540, 1180, 800, 60, texts.Boards, 44, UiKit.SoftInk);
        (BoardLayout Layout, Action Start)[] boards =
        [
            (BoardLayout.NineByNine, play.start9x9),
            (BoardLayout.Ring, play.startCiambella),
            (BoardLayout.Cross, play.startCroce),
            (BoardLayout.H, play.startH),
            (BoardLayout.X, play.startX),
        ];
        // Centres run from 140 to 940, so buttons 180 wide reach from 50 to 1030 on the 1080
        // canvas; a sixth would fall off the right edge.
        for (var i = 0; i < boards.Length; i++)
            BoardButton(page, texts, 140 + i * 200, 1340, boards[i].Layout, boards[i].Start);

        LeaderboardPanel.HomeButton(page, run);
        // The component lives on the minigame page, where the Back button looks for it when
        // pressed; returnTo names the page to come back to.
        var subPage = minigamePage.AddComponent<SubPage>();
        subPage.returnTo = page;
        UiKit.Button(page, "Minigames", 540, 1560, 620, 130, Secondary, texts.Minigames, "star", subPage.Open, 54);
        if (config.HasLinks)
        {
            // Hung on the home page's parent, the canvas root, and not on the page. With no links
            // configured, neither panel nor button is made.
            var panel = BuildTarvo(page.Parent ?? page, texts, config);
            UiKit.Button(page, "MoreGames", 540, 1705, 620, 110, Secondary, texts.MoreGames, null, () => panel.SetActive(true), 46);
        }
    }

    /// <summary>A board start: a small picture of the board's shape over its name.</summary>
    private static void BoardButton(Node page, Texts texts, float x, float y, BoardLayout layout, Action start)
    {
        var button = UiKit.Button(page, "Board " + layout.Name, x, y, 180, 230, Secondary, null, null, start);
        const float pitch = 15;
        foreach (var (cx, cy) in layout.Cells())
        {
            // Offsets count from the board's middle: nine cells across give (0 - 4) * 15 = -60 for
            // the first and 60 for the last. Dividing by 2f keeps the half step of an even width,
            // 3.5 for eight cells, which whole-number division would lose.
            var tile = UiKit.Panel(button.Node, $"Cell {cx},{cy}", (cx - (layout.Width - 1) / 2f) * pitch, -20 + (cy - (layout.Height - 1) / 2f) * pitch,
                pitch - 3, pitch - 3, layout.IsTinted(cx, cy) ? UiKit.Accent : UiKit.Ink, 0.3f);
            tile.RaycastTarget = false;
        }
        UiKit.Text(button.Node, "Name", 0, 85, 170, 50, texts.BoardName(layout.Name), 36).RaycastTarget = false;
    }

    private static void BuildMinigamePage(Node page, RunContext run)
    {
        var texts = run.Texts;
        var minigame = page.AddChild(new Node("Minigame")).AddComponent(new Minigame(run));
        UiKit.Button(page, "Back", 100, 110, 120, 120, Secondary, null, "back", () => page.GetComponent<SubPage>()!.chiudi())
            .Tip(() => texts.TipBack);
        UiKit.Text(page, "Title", 540, 660, 800, 90, texts.Minigames, 70);

        UiKit.Text(page, "SizeCaption", 540, 780, 800, 50, texts.BoardSize, 40, UiKit.SoftInk);
        minigame.small = UiKit.ChoiceButton(page, "Size " + texts.Normal, 350, 880, texts.Normal, minigame.clickedButtonSmall);
        minigame.large = UiKit.ChoiceButton(page, "Size " + texts.Large, 730, 880, texts.Large, minigame.clickedButtonLarge);
        // Runs after both size buttons are assigned; before that Minigame would have no buttons to
        // show the choice on.
        minigame.ShowChoice();

        (string Caption, Action Start)[] games =
        [
            (texts.FiveKinds, () => minigame.startMinigame(Scenes.FiveKinds)),
            (texts.RockClearing, () => minigame.startMinigame(Scenes.RockClearing)),
            (texts.EndlessRocks, () => minigame.startMinigame(Scenes.EndlessRocks)),
            (texts.ColorMatch, () => minigame.startMinigame(Scenes.ColorMatch)),
            (texts.RockResistant, minigame.startRockResistant),
            (texts.CodeBreaker, () => minigame.startMinigame(Scenes.Mastermind)),
        ];
        // Two columns: parity picks the side, and i / 2 drops the remainder before the
        // multiplication, so i = 3 gives x 770 and y 1060 + 1 * 180 = 1240.
        for (var i = 0; i < games.Length; i++)
            UiKit.Button(page, "Game " + i, i % 2 == 0 ? 310 : 770, 1060 + i / 2 * 180, 420, 150, Secondary, games[i].Caption, null, games[i].Start, 46);
    }

    private static Node BuildTarvo(Node root, Texts texts, GameConfig config)
    {
        var overlay = UiKit.Node(root, "TarvoPanel", 0, 0);
        var dim = UiKit.Panel(overlay, "Dim", 540, 960, 1080, 1920, new Color(0, 0, 0, 0.55f), 0);
        var card = UiKit.Panel(overlay, "Card", 540, 960, 820, 1000, UiKit.Card, 0.1f).Node;
        var enable = card.AddComponent<EnableManager>();
        var tarvo = card.AddComponent<Tarvo>();
        tarvo.firstGameURL = config.FirstGameUrl;
        tarvo.secondGameURL = config.SecondGameUrl;
        tarvo.thirdGameURL = config.ThirdGameUrl;
        tarvo.fourthGameURL = config.FourthGameUrl;
        tarvo.tarvoURL = config.MakerUrl;
        UiKit.Text(card, "Title", 0, -400, 700, 80, texts.MoreGames, 60, UiKit.Accent);
        (string Url, string Caption, Action Open)[] links =
        [
            (config.FirstGameUrl, texts.GameNumber(1), tarvo.openFirstGame),
            (config.SecondGameUrl, texts.GameNumber(2), tarvo.openSecondGame),
            (config.ThirdGameUrl, texts.GameNumber(3), tarvo.openThirdGame),
            (config.FourthGameUrl, texts.GameNumber(4), tarvo.openFourthGame),
            (config.MakerUrl, texts.Website, tarvo.tarvoPlayStore),
        ];
        var y = -260f;
        foreach (var (url, caption, open) in links)
        {
            if (string.IsNullOrWhiteSpace(url))
                continue;
            UiKit.Button(card, caption, 0, y, 640, 120, Secondary, caption, null, open, 46);
            // Advances for shown links alone, so a blank address leaves no gap: with just the
            // first and third set, the buttons stand at -260 and -110. All five end at 340 + 60 =
            // 400, inside the card's 500.
            y += 150;
        }
        UiKit.Button(card, "Close", 340, -400, 90, 90, Secondary, null, "close", enable.chiudi);
        // the dim follows the card: closing the card hides the whole panel
        var closer = overlay.AddComponent<PanelOverlay>();
        closer.card = card;
        dim.RaycastTarget = true;
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>The name of the game over a little row of coloured tiles that drift through colours.</summary>
    private static Node Logo(Node root, float y)
    {
        var logo = UiKit.Node(root, "Logo", 540, y);
        // The loop takes five colours, so the first palette must hold at least five or the indexer
        // throws.
        var tiles = Palettes.All[0].colorList;
        for (var i = 0; i < 5; i++)
        {
            var tile = UiKit.Panel(logo, $"Tile {i}", (i - 2) * 92, -150, 80, 80, tiles[i], 0.28f);
            tile.RaycastTarget = false;
            var drift = tile.Node.AddComponent<ColorChanger>();
            drift.image = tile;
            // Durations go 2.5, 2.9, 3.3, 3.7, 4.1, so the tiles drift out of step and the row
            // does not change as one.
            drift.duration = 2.5f + i * 0.4f;
            drift.minSaturation = 0.45f;
            drift.maxSaturation = 0.75f;
            drift.minValue = 0.9f;
        }
        UiKit.Text(logo, "Title", 0, 0, 900, 170, "Tessella", 170);
        return logo;
    }
}
