using System.Numerics;
using Tessella.Game.Economy;
using Tessella.Game.Menus;
using Tessella.Game.Score;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Content;

/// <summary>The daily missions on screen: the home page's strip and its button, the daily gift, and the end-of-match panel.</summary>
public static class MissionViews
{
    private static readonly Color Secondary = new(1, 1, 1, 0.14f);
    private static readonly Color Done = Color.Hex("7BD389");
    /// <summary>A shade apart from the end card it slides over, so it reads as a panel of its own.</summary>
    private static readonly Color PanelColor = Color.Hex("333B58");

    /// <summary>Where the strip hides: off the left edge of the screen.</summary>
    public const float StripHiddenX = -1500;
    /// <summary>Where the end panel hides: off the right edge.</summary>
    public const float PanelHiddenX = 1200;

    /// <summary>
    /// The home page's missions: the mission button left of the start buttons and the strip that
    /// slides over them, then the gift popup, drawn under the purse so its coins fly over it.
    /// </summary>
    public static DailyMissionUpdate Home(Node root, Node page, RunContext run)
    {
        var texts = run.Texts;
        var play = page.Find("Play")!.GetComponent<Play>()!;
        var holder = UiKit.Node(page, "DailyMissionUpdate", 620, 820);
        var strip = holder.AddComponent(new DailyMissionUpdate(run));
        strip.play = play;
        strip.initialPosition = new Vector2(StripHiddenX, 0);
        var rect = UiKit.Panel(holder, "Strip", StripHiddenX, 0, 800, 340, UiKit.Card, 0.12f).Node;
        strip.rect = rect;
        UiKit.Text(rect, "Title", 0, -120, 720, 60, texts.DailyMissions, 44, UiKit.Accent);
        for (var i = 0; i < ChallengeManager.DailyCount; i++)
            strip.dailyMissionText.Add(UiKit.Text(rect, "Mission " + i, 0, -40 + i * 80, 740, 70, "", 44));
        rect.SetActive(false);
        var button = UiKit.Button(page, "MissionButton", 115, 820, 130, 130, Secondary, null, "check", strip.enableMission);
        strip.missionButton = button.Node;
        button.Node.SetActive(false);

        var gift = UiKit.Node(root, "DailyGift", 0, 0).AddComponent(new DailyGift(run));
        gift.Monete = root.Find("MoneteManager")!.GetComponent<MoneteManager>()!;
        gift.Missions = strip;
        gift.dailyGiftPopup = GiftPopup(root, texts, play);
        return strip;
    }

    private static DailyGiftPopup GiftPopup(Node root, Texts texts, Play play)
    {
        var overlay = UiKit.Node(root, "DailyGiftPopup", 0, 0);
        UiKit.Panel(overlay, "Dim", 540, 960, 1080, 1920, new Color(0, 0, 0, 0.55f), 0).RaycastTarget = true;
        var card = UiKit.Panel(overlay, "Card", 540, 960, 760, 640, UiKit.Card, 0.12f).Node;
        var popup = card.AddComponent<DailyGiftPopup>();
        popup.play = play;
        popup.Overlay = overlay;
        UiKit.Text(card, "Title", 0, -230, 660, 90, texts.GiftTitle, 70, UiKit.Accent);
        UiKit.Sprite(card, "Gift", "gift", 0, -80, 170, UiKit.Accent);
        UiKit.Text(card, "Words", 0, 70, 660, 80, texts.GiftWords(DailyGift.GiftCoins), 52);
        UiKit.Button(card, "Ok", 0, 210, 360, 110, UiKit.Accent, texts.Great, null, () => popup.closeAtDelay(0), 48);
        // under the purse and its burst, so the gift's coins are seen arriving
        overlay.SetParent(root, root.Find("Coins")!.SiblingIndex);
        overlay.SetActive(false);
        return popup;
    }

    /// <summary>
    /// The end screen's missions: the mission button below the card (beside the multiplier, or in
    /// the middle without it) and the panel that slides in over the card's score. It stands clear of
    /// the card's buttons, so Collect and Continue stay in reach while it is shown.
    /// </summary>
    public static void EndPanel(Node screen, Stats stats, RunContext run)
    {
        var texts = run.Texts;
        stats.originalPosition = 960;
        stats.middlePosition = 540;
        stats.missionItem = UiKit.Node(screen, "MissionItem", 0, 1590);
        stats.missionBorder = UiKit.Panel(stats.missionItem, "MissionBorder", stats.originalPosition, 0, 150, 150, UiKit.Accent, 0.5f);
        stats.missionItem.SetActive(false);

        // from the card's top to just above Continue
        var holder = UiKit.Node(screen, "MissionPanel", 540, 680);
        var panel = holder.AddComponent(new MissionController(run));
        panel.initialPosition = new Vector2(PanelHiddenX, 0);
        var rect = UiKit.Panel(holder, "Rect", PanelHiddenX, 0, 860, 600, PanelColor, 0.08f).Node;
        panel.rect = rect;
        UiKit.Text(rect, "Title", 0, -245, 780, 70, texts.DailyMissions, 54, UiKit.Accent);
        for (var i = 0; i < ChallengeManager.DailyCount; i++)
        {
            var y = -150 + i * 100;
            UiKit.Panel(rect, "Row " + i, 0, y, 800, 88, Secondary, 0.4f);
            panel.missionCompletedImages.Add(UiKit.Sprite(rect, "Done " + i, "check", -340, y, 64, Done).Node);
            panel.dailyMissionText.Add(UiKit.Text(rect, "Mission " + i, 30, y, 640, 76, "", 46));
        }
        panel.rewardParent = UiKit.Node(rect, "Reward", 0, 145);
        UiKit.Sprite(panel.rewardParent, "Coin", "coin", -330, 0, 60, CoinViews.Gold);
        panel.rewardText = UiKit.Text(panel.rewardParent, "Words", 30, 0, 640, 70, "", 48, CoinViews.Gold);
        panel.changeMissionButton = UiKit.Button(rect, "ChangeMissions", 0, 235, 620, 100, UiKit.Accent, texts.ChangeMissions, "refresh", panel.changeMission, 44).Node;
        panel.closeButton = UiKit.Button(rect, "CloseMissions", 0, 235, 620, 100, Secondary, "OK", "close", panel.moveBack, 44).Node;
        rect.SetActive(false);

        var button = UiKit.Button(stats.missionBorder.Node, "MissionButton", 0, 0, 130, 130, UiKit.Card, null, "check", panel.enableMission);
        panel.missionButton = stats.missionBorder.Node;
        button.Node.SetActive(true);
        stats.EnableMission = panel.enableMission;
    }
}
