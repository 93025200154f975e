using Tessella.Game.Content;
using Tessella.Game.Saving;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Menus;

/// <summary>
/// The settings panel: the uniform-colour switch, which here also throws away a saved match (its
/// pieces were dealt under the other colouring) after asking, and the choice of the board minigames' size.
/// </summary>
public sealed class UniformColorAndSettings(RunContext run) : Component
{
    public const float DisabledAlpha = 0.4f;

    /// <summary>Shown while the uniform colour is off: pieces in the palette's colours.</summary>
    public Node? on { get; internal set; }
    /// <summary>Shown while the uniform colour is on.</summary>
    public Node? off { get; internal set; }
    public Button? small { get; internal set; }
    public Button? large { get; internal set; }
    /// <summary>The card that asks before the switch throws a saved match away.</summary>
    public SavedMatchQuestion? confirm { get; internal set; }

    private bool Uniformed => run.Settings.uniformed;

    protected override void OnEnable()
    {
        setButtonImage();
        setMinigameMap();
    }

    public void setButtonImage()
    {
        on?.SetActive(!Uniformed);
        off?.SetActive(Uniformed);
    }

    public void setMinigameMap()
    {
        if (run.Settings.largeMap)
            Show(large, small);
        else
            Show(small, large);
    }

    /// <summary>Switches at once when no match is saved; otherwise asks first.</summary>
    public void setUniform()
    {
        if (confirm is not null)
            confirm.Ask(Switch);
        else
            Switch();
    }

    private void Switch()
    {
        run.Settings.SwitchUniformed();
        setButtonImage();
        if (run.Player.MatchFile.WillExist)
            run.Player.DeleteSavedMatch();
    }

    public void clickedButtonSmall() => Choose(large: false);

    public void clickedButtonLarge() => Choose(large: true);

    /// <summary>The button's face (its first child's image) at full alpha; its colour stays.</summary>
    public static void activeColor(Button? b) => SetAlpha(b, 1f);

    public static void disabledColor(Button? b) => SetAlpha(b, DisabledAlpha);

    private void Choose(bool large)
    {
        if (large)
            Show(this.large, small);
        else
            Show(small, this.large);
        run.Settings.SetLarge(large);
    }

    private static void Show(Button? chosen, Button? other)
    {
        activeColor(chosen);
        disabledColor(other);
    }

    /// <summary>Lights or fades a choice's face, and gives its caption the ink that reads on the face as it now is.</summary>
    private static void SetAlpha(Button? b, float alpha)
    {
        if (b is not null && b.Node.Children.Count > 0 && b.Node.Children[0].GetComponent<Image>() is { } image)
        {
            image.Color = image.Color.WithAlpha(alpha);
            if (b.Node.Find("Caption")?.GetComponent<Label>() is { } caption)
                caption.Color = UiKit.InkOn(image.Color);
        }
    }
}
