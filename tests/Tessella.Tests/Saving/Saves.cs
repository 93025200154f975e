using Tessella.Game.Menus;
using Tessella.Game.Saving;
using Tessella.Platform.Storage;
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Tests.Saving;

/// <summary>Leaving, restarting and continuing a match as the player does it, and the state a continue must give back.</summary>
internal static class Saves
{
    public const string WithHomeButton = "with the home button";
    public const string ByClosingTheGame = "by closing the game";

    public static string MatchFile(GameDriver game) => PlayerData.MatchPath(game.App);

    public static string ChallengeFile(GameDriver game) => PlayerData.ChallengePath(game.App);

    /// <summary>Leaves the match with its home button, or by closing the game in the match.</summary>
    public static void Leave(GameDriver game, string how)
    {
        if (how == WithHomeButton)
            game.Click(game.App.ActiveScene!.Root.Find("HomeButton")!.WorldPosition);
        else
            game.App.Quit();
    }

    /// <summary>Starts the game again on the data folder of the run before, up to its home page.</summary>
    /// <param name="preferences">the store the run before kept, when the test needs what it holds; a fresh one when null</param>
    public static GameDriver Restart(GameDriver before, int seed = 99, IPreferences? preferences = null)
    {
        var after = new GameDriver(Scenes.Splash, seed, before.App.Services.DataFolder, preferences);
        after.Seconds(1);
        Assert.Equal(Scenes.Home, after.App.ActiveScene!.BuildIndex);
        return after;
    }

    /// <summary>Presses the home page's continue button.</summary>
    public static void Continue(GameDriver game)
    {
        var button = game.App.ActiveScene!.Root.Find("Continue")!;
        Assert.True(button.ActiveInHierarchy, "the home page shows no continue button");
        game.Click(button.WorldPosition);
    }

    /// <summary>Offers the kinds, one per slot, each in the next colour of the match's palette.</summary>
    public static void OfferInPalette(GameDriver game, params K[] kinds)
    {
        game.Offer(kinds);
        var colours = game.Game.Palette.colorList;
        for (var slot = 0; slot < kinds.Length; slot++)
            game.Piece(slot).setColorOfChildren(colours[slot % colours.Length]);
    }

    /// <summary>Fills the cells the picture marks with '#' in the palette's colours, a different one from cell to cell.</summary>
    public static void PaintInPalette(GameDriver game, params string[] rows)
    {
        var colours = game.Game.Palette.colorList;
        for (var y = 0; y < rows.Length; y++)
            for (var x = 0; x < rows[y].Length; x++)
                if (rows[y][x] == '#')
                    game.Cell(x, y).Fill(colours[(x + y) % colours.Length]);
        game.Tray.checkBlock();
    }

    /// <summary>What a continue must give back, as text so a difference reads at a glance.</summary>
    public sealed record MatchState(string Cells, string Shown, string Emptied, string Background, string Pieces, int Score, string ScoreText, int Palette, string TrayPalette)
    {
        public static MatchState Of(GameDriver game)
        {
            var gm = game.Game;
            return new MatchState(
                string.Join(" ", gm.quadsList.Select(c => (c.isEmpty ? "." : "#") + c.sonColor.ToHex())),
                string.Join(" ", gm.quadsList.Select(c => c.innerImage.Color.ToHex())),
                // what a clearing will paint each cell
                string.Join(" ", gm.quadsList.Select(c => c.EmptyColor.ToHex())),
                game.App.BackgroundColor.ToHex(),
                // in list order; which slot each stands in is the tests' own concern
                string.Join(" ", game.Tray.blocks.Select(b => $"{b.thisType}:{b.oneTimeColor.ToHex()}")),
                game.Points.punteggio,
                game.Points.pointText!.Text,
                gm.choosenColorIndex,
                game.Tray.choosenColor!.Name);
        }
    }
}
