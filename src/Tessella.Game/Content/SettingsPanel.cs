/*
 * Assembles the settings overlay and the two corner buttons from UiKit nodes, then leaves the
 * behaviour to components placed on them. The panel is built first and hidden, and the gear only
 * switches it active. While the card is laid out, two components on it, one for uniform colour and
 * board size and one for language, sound and accessibility, receive the controls they work with
 * through their fields. Button actions call those components, except the slider and mute, which
 * write straight to the run's settings. The quick switch has its own component but draws its
 * pictures with the same helper as the switch in the card.
 */
using System.Numerics;
using Tessella.Game.Menus;
using Tessella.Game.Score;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Content;

/// <summary>
/// The home page's settings: a gear that opens the settings panel (the uniform-colour switch and the
/// minigame board size, the language, the sound and the accessibility settings), and beside it the quick uniform-colour switch.
/// </summary>
public static class SettingsPanel
{
    /// <summary>The one colour of every piece while the uniform colour is on; the match scenes give it to the tray.</summary>
    public static readonly Color UniformPieceColor = new(0.3f, 0.55f, 0.95f, 1);

    private static readonly Color Secondary = new(1, 1, 1, 0.14f);

    /// <summary>Builds the gear and the quick switch at the top right, and the panel they open; returns the panel.</summary>
    public static Node Build(Node root, RunContext run)
    {
        // Comes before the gear because the gear's action captures the panel.
        var panel = BuildPanel(root, run);
        UiKit.Button(root, "Settings", 980, 110, 120, 120, Secondary, null, "settings", () => panel.SetActive(true))
            .Tip(() => run.Texts.TipSettings);

        // The click action starts empty because the component that handles it lives on this
        // button's own node, which exists only once the button is made; setUniform is subscribed
        // below.
        var quick = UiKit.Button(root, "UniformColor", 840, 110, 120, 120, Secondary, null, null, () => { })
            .Tip(() => run.Texts.TipUniform);
        var toggle = quick.Node.AddComponent(new UniformColor(run));
        (toggle.on, toggle.off) = Pictures(quick.Node, 70);
        quick.OnClick += toggle.setUniform;
        // the panel is drawn over the switch
        panel.SetAsLastSibling();
        return panel;
    }

    /// <summary>
    /// The dim and card are placed in canvas units, the rows from the card's centre with y growing
    /// downwards. A card 840 by 1660 therefore runs from -420 to 420 across and from -830 to 830
    /// down, and a new row must fit in there.
    /// </summary>
    private static Node BuildPanel(Node root, RunContext run)
    {
        var texts = run.Texts;
        var overlay = UiKit.Node(root, "SettingsPanel", 0, 0);
        UiKit.Panel(overlay, "Dim", 540, 960, 1080, 1920, new Color(0, 0, 0, 0.55f), 0);
        var card = UiKit.Panel(overlay, "Card", 540, 960, 840, 1660, UiKit.Card, 0.06f).Node;
        var popup = card.AddComponent<EnableManager>();
        var settings = card.AddComponent(new UniformColorAndSettings(run));

        var title = UiKit.Text(card, "Title", 0, -740, 640, 90, "", 64, UiKit.Accent);
        var pop = title.Node.AddComponent(new TextManager(texts));
        (pop.itaText, pop.engText) = Texts.SettingsWords;
        pop.text = title;
        UiKit.Button(card, "Close", 350, -740, 90, 90, Secondary, null, "close", popup.chiudi).Tip(() => run.Texts.TipClose);

        UiKit.Text(card, "UniformCaption", 0, -650, 720, 60, texts.OneColourPieces, 44);
        var uniform = UiKit.Button(card, "Uniform", 0, -550, 260, 140, Secondary, null, null, settings.setUniform);
        (settings.on, settings.off) = Pictures(uniform.Node, 96);
        UiKit.Text(card, "UniformHint", 0, -455, 760, 44, texts.OneColourHint, 30, UiKit.SoftInk);

        UiKit.Text(card, "SizeCaption", 0, -385, 720, 60, texts.MinigameBoards, 44);
        settings.small = UiKit.ChoiceButton(card, "Size " + texts.NormalBoards, -185, -290, texts.NormalBoards, settings.clickedButtonSmall);
        settings.large = UiKit.ChoiceButton(card, "Size " + texts.LargeBoards, 185, -290, texts.LargeBoards, settings.clickedButtonLarge);

        // Made before the rows below, which store their buttons, labels and slider in it.
        var view = card.AddComponent(new DesktopSettingsView(run));
        BuildLanguageRow(card, texts, view);
        BuildSoundRows(card, run, view);

        UiKit.Text(card, "AccessibilityCaption", 0, 545, 720, 60, texts.AccessibilityCaption, 44);
        view.ReducedMotion = UiKit.ChoiceButton(card, "ReducedMotion", -195, 650, texts.ReducedMotion, view.SwitchReducedMotion, 370, 40);
        view.ColourBlind = UiKit.ChoiceButton(card, "ColourBlind", 195, 650, texts.ColourBlind, view.SwitchColourBlind, 370, 40);
        UiKit.Text(card, "ColourBlindHint", 0, 760, 760, 44, texts.ColourBlindHint, 30, UiKit.SoftInk);

        // Added after the rows so that it is drawn over them, with a dim the size of the card. Its
        // own card spans y -280 to 220, so the buttons, 110 high at 10 and 140, end at 195, just
        // inside.
        settings.Confirm = QuestionCard.Build(card, "ConfirmUniform", Vector2.Zero,
            new QuestionCard.Layout(new Vector2(840, 1660), new Vector2(0, -30), new Vector2(720, 500), GoY: 10, KeepY: 140),
            run, texts.LoseSavedMatchDetail, texts.SwitchAnyway);

        overlay.AddComponent<PanelOverlay>().Card = card;
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>The system's language and each shipped one by its own name, three to a row.</summary>
    private static void BuildLanguageRow(Node card, Texts texts, DesktopSettingsView view)
    {
        UiKit.Text(card, "LanguageCaption", 0, -185, 720, 60, texts.LanguageCaption, 44);
        (string Choice, string Caption)[] choices = [("", texts.SystemLanguage), .. Languages.Shipped];
        for (var i = 0; i < choices.Length; i++)
        {
            var choice = choices[i].Choice;
            // Integer division picks the row and the remainder the column: choice 4 lands at x 0,
            // y 45. A seventh choice would start a row at y 185, below the hint at 135 and into
            // the volume caption. The empty choice stands for the system's language and is also
            // its key in the view. The action captures the local copy, since the loop's i is
            // shared and would have moved on.
            view.Languages[choice] = UiKit.ChoiceButton(card, "Language " + (choice.Length > 0 ? choice : "system"), (i % 3 - 1) * 260, -95 + i / 3 * 140,
                choices[i].Caption, () => view.ChooseLanguage(choice), 240, 44);
        }
        UiKit.Text(card, "LanguageHint", 0, 135, 760, 44, texts.LanguageHint, 30, UiKit.SoftInk);
    }

    private static void BuildSoundRows(Node card, RunContext run, DesktopSettingsView view)
    {
        view.VolumeCaption = UiKit.Text(card, "VolumeCaption", 0, 200, 720, 60, "", 44);
        UiKit.Button(card, "VolumeDown", -330, 295, 110, 110, Secondary, "-", null, () => view.StepVolume(-1), 64);
        UiKit.Button(card, "VolumeUp", 330, 295, 110, 110, Secondary, "+", null, () => view.StepVolume(1), 64);
        // Clear and 70 high, so the slider can be grabbed well outside the 16 high bar; the parts
        // drawn on it ignore presses and leave them to this node.
        var track = UiKit.Panel(card, "Volume", 0, 295, 440, 70, Color.Clear, 0).Node;
        UiKit.Panel(track, "Track", 0, 0, 440, 16, new Color(1, 1, 1, 0.2f), 1).RaycastTarget = false;
        var fill = UiKit.Panel(track, "Fill", 0, 0, 440, 16, UiKit.Accent, 1);
        fill.RaycastTarget = false;
        var knob = UiKit.Panel(track, "Knob", 0, 0, 56, 56, Color.White, 1);
        knob.RaycastTarget = false;
        var slider = track.AddComponent<Slider>();
        slider.Fill = fill.Node;
        slider.Knob = knob.Node;
        slider.ValueChanged += volume => run.Settings.SetVolume(volume);
        view.Volume = slider;
        view.Mute = UiKit.ChoiceButton(card, "Mute", 0, 430, "", () => run.Settings.SetMuted(!run.Settings.Muted), 460, 44);
    }

    /// <summary>Four tiles in four palette colours (pieces coloured), and four in the uniform colour.</summary>
    private static (Node Colored, Node Uniform) Pictures(Node button, float size)
    {
        // The remainder lets a palette of fewer than four colours repeat, though it needs at least
        // one. Callers unpack the result by position, the coloured picture into on and the uniform
        // one into off, so the order returned matters.
        var colors = Palettes.All[0].colorList;
        var colored = Tiles(button, "Colored", size, i => colors[i % colors.Length]);
        var uniform = Tiles(button, "Uniform", size, _ => UniformPieceColor);
        return (colored, uniform);
    }

    private static Node Tiles(Node parent, string name, float size, Func<int, Color> color)
    {
        var picture = UiKit.Node(parent, name, 0, 0, size, size);
        // For size 70 a tile's cell is 35: centres lie 17.5 either side of the middle, and faces
        // of 29 leave gaps of 6. Tile 2 is the lower left one.
        var tile = size / 2;
        for (var i = 0; i < 4; i++)
        {
            var image = UiKit.Panel(picture, "Tile " + i, (i % 2 - 0.5f) * tile, (i / 2 - 0.5f) * tile, tile - 6, tile - 6, color(i), 0.3f);
            image.RaycastTarget = false;
        }
        return picture;
    }
}
