using Tessella.Game.Menus;
using Tessella.Platform.Ui;

namespace Tessella.Tests.Menus;

public class TooltipTests
{
    // Catches a tip that shows at once or never, stays after the pointer leaves, or speaks one language only.
    [Theory]
    [InlineData("en", "Settings")]
    [InlineData("it", "Impostazioni")]
    public void Resting_the_pointer_on_an_icon_button_shows_its_tip_after_a_moment_and_leaving_hides_it(string language, string words)
    {
        var game = new GameDriver(Scenes.Home, language: language);
        var gear = game.Find("Settings");
        var tip = gear.GetComponent<Tooltip>()!;

        game.MoveTo(gear.WorldPosition);
        Assert.False(tip.IsShown);
        game.Seconds(Tooltip.Delay + 0.05f);
        Assert.True(tip.IsShown);
        var shown = game.Find("Tooltip");
        Assert.Equal(words, shown.GetComponent<Label>()!.Text);
        // under the button and inside the canvas
        Assert.True(shown.WorldRect.Y > gear.WorldRect.Y + gear.WorldRect.Height);
        Assert.True(shown.WorldRect.X + shown.WorldRect.Width <= 1080);

        game.MoveTo(new(540, 1850));
        Assert.False(tip.IsShown);
    }
}
