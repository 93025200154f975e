/*
 * Opens minigame scenes in the size held by the run's settings; the starts and the button
 * highlight both read it there, so no copy is kept here.
 */
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Menus;

/// <summary>The minigame page: the board-size choice and the starts of the minigames.</summary>
public sealed class Minigame(RunContext run) : Component
{
    public Button? small { get; internal set; }
    public Button? large { get; internal set; }

    private bool LargeMap => run.Settings.largeMap;

    /// <summary>
    /// A large board adds the offset of 7, so 4 opens 11; Mastermind keeps its index at either
    /// size.
    /// </summary>
    public void startMinigame(int index) =>
        SceneStart.Open(App, index == Scenes.Mastermind ? Scenes.Mastermind : LargeMap ? index + Scenes.LargeOffset : index);

    /// <summary>
    /// These indices are 17 and 18, not 7 apart, so the offset does not apply.
    /// </summary>
    public void startRockResistant() => SceneStart.Open(App, LargeMap ? Scenes.RockResistantLarge : Scenes.RockResistant);

    public void clickedButtonSmall() => Choose(large: false);

    public void clickedButtonLarge() => Choose(large: true);

    /// <summary>Shows the size the next start will use.</summary>
    public void ShowChoice()
    {
        if (LargeMap)
            Style(large, small);
        else
            Style(small, large);
    }

    private void Choose(bool large)
    {
        // Must come first, because ShowChoice reads the setting back.
        run.Settings.SetLarge(large);
        ShowChoice();
    }

    private static void Style(Button? active, Button? disabled)
    {
        UniformColorAndSettings.activeColor(active);
        UniformColorAndSettings.disabledColor(disabled);
    }
}
