using Tessella.Leaderboard.Core.Validation;

namespace Tessella.Leaderboard.Tests.Validation;

public sealed class PlayerNamesTests
{
    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("   Ann  ", "Ann")] // trimmed
    [InlineData("O'Brien-Smith (2)", "O'Brien-Smith (2)")] // punctuation and digits
    [InlineData("Jose\u0301", "José")] // a decomposed accent is composed, so equal names compare equal
    [InlineData("李小龍", "李小龍")]
    [InlineData("नमस्ते", "नमस्ते")] // vowel signs and a virama are marks after letters
    [InlineData("ABCDEFGHIJKLMNOPQRST", "ABCDEFGHIJKLMNOPQRST")] // 20, the longest
    [InlineData("ééééééééééééééééééé\u0065\u0301", "éééééééééééééééééééé")] // 20 characters, 21 code points before composing
    public void Accepts_and_normalises(string raw, string stored)
    {
        Assert.True(PlayerNames.TryNormalize(raw, out var name, out var reason), reason);
        Assert.Equal(stored, name);
    }

    [Theory]
    [InlineData("")]
    [InlineData("    ")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTU")] // 21
    [InlineData("Ann\u0000")] // control
    [InlineData("Ann\tBob")] // control, even if it looks like a space
    [InlineData("Ann\u00A0Bob")] // no-break space passes for a space
    [InlineData("Ann\u200B")] // zero-width space: format
    [InlineData("\u202Enna")] // right-to-left override: format
    [InlineData("A\u200DB")] // zero-width joiner: format
    [InlineData("\u3164")] // Hangul filler: a letter that draws nothing
    [InlineData("Ann\uFE0F")] // variation selector: a mark that draws nothing
    [InlineData("\u0301Ann")] // a mark with no letter under it
    [InlineData("Z\u0351\u0352\u0353")] // marks piled on one letter
    [InlineData("Ann 😀")] // symbols are not letters
    [InlineData("1+1=2")]
    [InlineData("Ann\uD800")] // a broken surrogate pair
    public void Refuses(string raw)
    {
        Assert.False(PlayerNames.TryNormalize(raw, out _, out var reason));
        Assert.NotEmpty(reason);
    }
}
