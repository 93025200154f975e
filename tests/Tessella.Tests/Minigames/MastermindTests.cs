using Tessella.Game.Menus;
using Tessella.Game.Minigames;
using Tessella.Platform.Ui;

namespace Tessella.Tests.Minigames;

public class MastermindTests
{
    // hints per position of the judged row: G green, R red, - none
    [Theory]
    [InlineData("RRGB", "RGRY", "GRR-")] // the red at 2 is paid by the secret's second red; yellow is not in the secret
    [InlineData("RGBY", "RRRR", "G---")] // the secret's one red is used up by the green: no red dot for the others
    [InlineData("RRBY", "BRRR", "RGR-")] // two reds in the secret: one green, one red for the leftmost misplaced red
    [InlineData("WKWK", "WWKK", "GRRG")] // white and black repeat in the secret like any colour
    [InlineData("RRGG", "GGRR", "RRRR")] // all four right colours, none in place
    public void A_row_gets_one_green_dot_per_peg_in_place_and_one_red_per_right_colour_misplaced(string secret, string row, string hints)
    {
        var game = new MastermindGame();
        game.SetSecret(secret);
        // a first row of a colour the secret lacks, so the row tested is the second: its dots, not the first row's, must change
        var first = game.Enter("AAAA");
        var slots = game.Enter(row);

        Assert.Equal("----", game.Hints(0, first));
        Assert.Equal(hints, game.Hints(1, slots));
        Assert.False(game.Manager.IsOver);
    }

    // holes of the first two rows after the pegs and the erases; the secret is all gray, so no row wins
    [Theory]
    [InlineData("RG", 1, "R.......", "R")] // the second peg goes, its hole turns white and glyphless
    [InlineData("RGWK", 1, "RGWK....", "")] // right after the fourth peg the row is judged: erase does nothing
    [InlineData("RGWKM", 2, "RGWK....", "")] // a judged row stays whole when erasing runs past the new row's start
    [InlineData("W", 1, "........", "")] // an erased white peg and an empty hole look alike again
    [InlineData("", 1, "........", "")] // nothing to erase on a fresh board
    public void Erase_takes_back_the_last_peg_of_the_row_being_entered_only(string pegs, int erases, string holes, string entry)
    {
        var game = new MastermindGame();
        game.SetSecret("AAAA");
        game.Enter(pegs);
        for (var i = 0; i < erases; i++)
            game.Manager.erase();

        Assert.Equal(holes, game.Holes(0, 8));
        Assert.Equal(MastermindGame.Colors(entry), game.Manager.myCombination);

        // the next peg lands in the first free hole
        game.Enter("Y");
        var next = holes.IndexOf('.');
        Assert.Equal('Y', game.Hole(next));
    }

    [Fact]
    public void A_game_won_on_the_eighth_row_with_the_mouse_pays_500_shows_the_secret_and_goes_home()
    {
        var game = new MastermindGame();
        game.SetSecret("KRMM");
        for (var row = 0; row < MastermindManager.Rows - 1; row++)
            game.PressRow("RGYB");
        game.Driver.Step();
        Assert.True(game.IsShown("Cover 0"), "the secret must stay covered while the game is on");
        Assert.True(game.IsShown("RowMarker"));

        game.PressRow("KRMM");

        Assert.True(game.Manager.IsOver);
        Assert.All(game.Manager.circles.Skip(28), dot => Assert.Equal(MastermindManager.GreenDot, dot.Color));
        Assert.True(game.IsShown("WinText"));
        Assert.False(game.IsShown("LoseText"));
        Assert.False(game.IsShown("Cover 0"));
        Assert.True(game.IsShown("Secret 0"));
        Assert.False(game.IsShown("Game"));
        Assert.Equal(150 + 500, game.Coins);

        game.Driver.Seconds(1.4f);
        Assert.Equal(Scenes.Mastermind, game.SceneIndex);
        game.Driver.Seconds(0.2f);
        Assert.Equal(Scenes.Home, game.SceneIndex);
    }

    [Fact]
    public void After_the_eighth_wrong_row_the_game_is_lost_and_goes_home()
    {
        var game = new MastermindGame();
        game.SetSecret("KRMM");
        var marker = game.Driver.App.ActiveScene!.Root.Find("RowMarker")!.GetComponent<RowMarker>()!;
        for (var row = 0; row < MastermindManager.Rows - 1; row++)
        {
            game.Enter("RGYB");
            Assert.Equal(row + 1, marker.Row);
        }
        Assert.All(game.Manager.colorButtons, b => Assert.True(b.Interactable));
        Assert.True(game.Manager.eraseButton!.Interactable);
        Assert.False(game.Manager.IsOver);

        game.Enter("RGYB");

        Assert.True(game.Manager.IsOver);
        Assert.True(game.IsShown("LoseText"));
        Assert.False(game.IsShown("WinText"));
        Assert.False(game.IsShown("Game"));
        Assert.False(game.IsShown("Cover 0"));
        Assert.False(game.IsShown("RowMarker"));
        Assert.Equal(150, game.Coins);

        game.Driver.Seconds(1.4f);
        Assert.Equal(Scenes.Mastermind, game.SceneIndex);
        game.Driver.Seconds(0.2f);
        Assert.Equal(Scenes.Home, game.SceneIndex);
    }

    [Theory]
    [InlineData(500)]
    [InlineData(0)]
    [InlineData(1234)]
    [InlineData(-75)]
    public void A_win_pays_500_exactly_once_whatever_reward_holds(int reward)
    {
        var game = new MastermindGame();
        game.Manager.reward = reward;
        game.SetSecret("WWKK");

        game.Enter("WWKK");
        // nothing after the win pays again: not the pop-up, not more pegs, not erasing, not the trip home
        game.Enter("WWKK");
        game.Manager.erase();
        var popups = game.Driver.App.ActiveScene!.AllNodes().Where(n => n.GetComponent<Tessella.Game.Economy.CoinReward>() is not null).ToList();
        Assert.Equal("+ 500", Assert.Single(popups).GetComponent<Tessella.Game.Economy.CoinReward>()!.text!.Text);
        Assert.Equal(650, game.Coins);
        game.Driver.Seconds(2f);

        Assert.Equal(Scenes.Home, game.SceneIndex);
        Assert.Equal(650, game.Driver.App.Services.Preferences.GetInt("Monete"));
    }

    [Fact]
    public void The_dots_of_a_row_never_tell_which_position_earned_them()
    {
        // every row has one green dot, at position row % 4; where it shows must not depend on that position,
        // neither over many games nor from one row to the next of a game
        var counts = new int[4, 4];
        var sameSlotAsFourRowsBefore = 0;
        const int games = 100;
        for (var seed = 0; seed < games; seed++)
        {
            var game = new MastermindGame(seed);
            game.SetSecret("RGBY");
            var greenSlot = new int[MastermindManager.Rows];
            for (var row = 0; row < MastermindManager.Rows; row++)
            {
                var p = row % 4;
                var guess = "WWWW".ToCharArray();
                guess[p] = "RGBY"[p];
                game.Enter(new string(guess));
                var dots = game.Manager.circles.Skip(row * 4).Take(4).Select(d => d.Color).ToList();
                greenSlot[row] = dots.IndexOf(MastermindManager.GreenDot);
                Assert.Single(dots, c => c == MastermindManager.GreenDot);
                Assert.DoesNotContain(MastermindManager.RedDot, dots);
                counts[p, greenSlot[row]]++;
                if (row >= 4 && greenSlot[row] == greenSlot[row - 4])
                    sameSlotAsFourRowsBefore++;
            }
        }

        // 200 rows per position: each slot is expected 50 times, and falls outside 25..75 only by a fault
        for (var p = 0; p < 4; p++)
            for (var slot = 0; slot < 4; slot++)
                Assert.InRange(counts[p, slot], 25, 75);
        // a shuffle done once per game would repeat the slot every time (400 of 400); a fresh one does about 100 times
        Assert.InRange(sameSlotAsFourRowsBefore, 50, 160);
    }

    [Fact]
    public void Every_colour_carries_its_own_glyph_in_an_ink_that_stands_out_from_it()
    {
        var game = new MastermindGame();
        game.SetSecret("AAAA");
        game.Enter(MastermindGame.Letters);

        var colors = game.Manager.colorsArray;
        var glyphs = game.Manager.HoleGlyphs.Take(colors.Length).ToList();
        Assert.Equal(colors.Length, glyphs.Select(g => g.Shown).Distinct().Count());
        for (var i = 0; i < colors.Length; i++)
        {
            Assert.Equal(glyphs[i].Shown, game.Manager.colorButtons[i].Node.GetComponent<PegGlyph>()!.Shown);
            Assert.True(Contrast.Ratio(colors[i], glyphs[i].Ink) >= 4.5f, $"the glyph on colour {i} is hard to see");
        }
        // an empty hole is drawn darker than a white peg, though both hold white
        Assert.Equal(Color.White, game.Manager.innerImages[MastermindGame.Letters.IndexOf('W')].Tint);
        Assert.Equal(PegGlyph.EmptyTint, game.Manager.innerImages[8].Tint);
    }
}
