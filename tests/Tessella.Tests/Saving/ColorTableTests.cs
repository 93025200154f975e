using Tessella.Game.Content;
using Tessella.Game.Saving;
using Tessella.Platform.Ui;

namespace Tessella.Tests.Saving;

public class ColorTableTests
{
    // Catches a palette or uniform colour missing from the table (every save of a match showing it
    // would be abandoned), and a number given to two colours (the restore would paint the other one).
    [Fact]
    public void Every_colour_a_saved_match_can_hold_has_a_number_that_gives_it_back()
    {
        var game = new GameDriver();
        var player = game.Run.Player;
        var colours = Palettes.All
            .SelectMany(p => p.colorList.Append(p.backgroundColor).Append(p.differentiationColor.WithAlpha(1)))
            .Append(Color.White)
            .Append(game.Tray.uniformedColor);

        Assert.All(colours, c =>
        {
            Assert.True(player.TryGetNumber(c, out var number), c.ToHex());
            Assert.Equal(c.ToHex(), player.ColorOf(number).ToHex());
        });
    }
}
