/*
 * Keeps the settings panel's controls in step with the stored settings. Presses go through the
 * methods that change a setting or the language, and Refresh then repaints every control from the
 * current values, so no control holds state of its own. The subscription to the settings' change
 * event lasts only while the component is enabled.
 */
using Tessella.Game.Content;
using Tessella.Platform.Ui;
using Tessella.Platform.Scenes;

namespace Tessella.Game.Menus;

/// <summary>
/// The settings panel's language, sound and accessibility rows: each control shows the setting as it
/// is whenever the panel opens or a setting changes (the M key mutes while the panel is open, too).
/// </summary>
public sealed class DesktopSettingsView(RunContext run) : Component
{
    /// <summary>The language buttons by choice: "" (the system's), "it", "en".</summary>
    public readonly Dictionary<string, Button> Languages = [];
    public Slider? Volume { get; internal set; }
    public Label? VolumeCaption { get; internal set; }
    public Button? Mute { get; internal set; }
    public Button? ReducedMotion { get; internal set; }
    public Button? ColourBlind { get; internal set; }

    private SettingsManager Settings => run.Settings;

    protected override void OnEnable()
    {
        // Changes made while the panel was hidden raised no repaint here, hence the Refresh right
        // after subscribing.
        Settings.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable() => Settings.Changed -= Refresh;

    public void ChooseLanguage(string choice)
    {
        // The choice is stored by the language manager, not the settings; a code that isn't
        // shipped reads back as "", which lights the system button.
        run.Language.Choose(choice);
        Refresh();
    }

    public void SwitchReducedMotion()
    {
        Settings.SetReducedMotion(!Settings.ReducedMotion);
        Refresh();
    }

    public void SwitchColourBlind() => Settings.SetColourBlind(!Settings.ColourBlind);

    /// <summary>
    /// Negative steps lower the volume.
    /// </summary>
    public void StepVolume(int steps) => Settings.SetVolume(Settings.Volume + steps * SettingsManager.VolumeStep);

    public void Refresh()
    {
        var texts = run.Texts;
        var chosen = run.Language.Choice;
        foreach (var (choice, button) in Languages)
            Light(button, choice == chosen);
        Volume?.Show(Settings.Volume);
        // Volume 0.35 reads as 35; rounding first keeps the cast from cutting 34.99 to 34.
        if (VolumeCaption is not null)
            VolumeCaption.Text = texts.SoundCaption((int)MathF.Round(Settings.Volume * 100));
        if (Mute is not null)
        {
            // Lit means sound is on, so the muted flag is inverted.
            Light(Mute, !Settings.Muted);
            Caption(Mute, Settings.Muted ? texts.SoundOff : texts.SoundOn);
        }
        Light(ReducedMotion, Settings.ReducedMotion);
        Light(ColourBlind, Settings.ColourBlind);
    }

    private static void Light(Button? button, bool on)
    {
        if (on)
            UniformColorAndSettings.activeColor(button);
        else
            UniformColorAndSettings.disabledColor(button);
    }

    private static void Caption(Button button, string text)
    {
        // A button without a "Caption" node carrying a label keeps its text.
        if (button.Node.Find("Caption")?.GetComponent<Label>() is { } label)
            label.Text = text;
    }
}
