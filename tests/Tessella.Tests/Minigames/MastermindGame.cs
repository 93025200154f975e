using System.Numerics;
using Tessella.Game.Content;
using Tessella.Game.Economy;
using Tessella.Game.Menus;
using Tessella.Game.Minigames;
using Tessella.Platform.Ui;

namespace Tessella.Tests.Minigames;

/// <summary>The code-breaking scene with a secret the test chooses; colours are written as letters, '.' an empty hole.</summary>
internal sealed class MastermindGame
{
    /// <summary>Red, green, yellow, blue, gr(a)y, white, magenta, blac(k): the default colour indices.</summary>
    public const string Letters = "RGYBAWMK";

    public MastermindGame(int seed = 7)
    {
        Driver = new GameDriver(Scenes.Mastermind, seed);
        Manager = Driver.App.ActiveScene!.Root.GetComponentInChildren<MastermindManager>()!;
    }

    public GameDriver Driver { get; }
    public MastermindManager Manager { get; }
    public int Coins => Driver.Monete.getCoins();
    public int SceneIndex => Driver.App.ActiveScene!.BuildIndex;

    public static int[] Colors(string letters) => letters.Select(c => Letters.IndexOf(c)).ToArray();

    public void SetSecret(string letters)
    {
        Manager.secretCombination.Clear();
        Manager.secretCombination.AddRange(Colors(letters));
    }

    /// <summary>Enters the pegs through clickedButton; returns the hint slots the row's positions had while it was entered.</summary>
    public int[] Enter(string letters)
    {
        var slots = Manager.randomsCircle.ToArray();
        foreach (var color in Colors(letters))
            Manager.clickedButton(color);
        return slots;
    }

    /// <summary>The hint of each position of a judged row: 'G' green, 'R' red, '-' none.</summary>
    public string Hints(int row, int[] slots) =>
        new(slots.Select(slot => Manager.circles[row * MastermindManager.RowLength + slot].Color switch
        {
            var c when c == MastermindManager.GreenDot => 'G',
            var c when c == MastermindManager.RedDot => 'R',
            _ => '-',
        }).ToArray());

    /// <summary>What a hole shows: the letter of its peg, or '.' when empty; a colour and glyph that disagree show '?'.</summary>
    public char Hole(int index)
    {
        var color = Manager.innerImages[index].Color;
        var glyph = Manager.HoleGlyphs[index].Shown;
        if (glyph is null)
            return color == MastermindManager.EmptyHole ? '.' : '?';
        var peg = Array.IndexOf(Manager.colorsArray, color);
        return peg >= 0 && PegGlyph.GlyphOf(peg) == glyph ? Letters[peg] : '?';
    }

    public string Holes(int from, int count) => new(Enumerable.Range(from, count).Select(Hole).ToArray());

    /// <summary>Presses and releases the pointer over a colour button, as a player would.</summary>
    public void Press(char letter) => Click(MastermindScene.ColorButtonCenter(Letters.IndexOf(letter), Manager.colorsArray.Length));

    public void PressErase() => Click(MastermindScene.EraseCenter);

    public void PressRow(string letters)
    {
        foreach (var letter in letters)
            Press(letter);
    }

    public bool IsShown(string node) => Driver.App.ActiveScene!.Root.Find(node)!.ActiveInHierarchy;

    private void Click(Vector2 at)
    {
        Driver.MoveTo(at, 2);
        Driver.Press();
        Driver.Release();
    }
}
