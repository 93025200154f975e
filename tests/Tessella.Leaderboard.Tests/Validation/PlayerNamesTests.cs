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
    [InlineData("Алиса", "Алиса")] // one script, not Latin
    [InlineData("Ωμέγα", "Ωμέγα")]
    [InlineData("山田タロウ", "山田タロウ")] // Japanese: Han with katakana
    [InlineData("Taro 山田 たろう", "Taro 山田 たろう")] // and with Latin and hiragana
    [InlineData("김민준 Kim", "김민준 Kim")] // Korean: Hangul with Latin
    [InlineData("ゲーマー", "ゲーマー")] // the long-vowel mark is common to both kana
    [InlineData("Nguyễn", "Nguyễn")] // two marks on one letter: the cap
    [InlineData("שלום", "שלום")]
    public void Accepts_and_normalises(string raw, string stored)
    {
        Assert.True(PlayerNames.TryNormalize(raw, out var name, out var reason), reason);
        Assert.Equal(stored, name);
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("    ", "empty")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTU", "at most 20")] // 21
    [InlineData("Ann\u0000", "U+0000")] // control
    [InlineData("Ann\tBob", "U+0009")] // control, even if it looks like a space
    [InlineData("Ann\u00A0Bob", "U+00A0")] // no-break space passes for a space
    [InlineData("Ann\u200B", "U+200B")] // zero-width space: format
    [InlineData("\u202Enna", "U+202E")] // right-to-left override: format
    [InlineData("A\u200DB", "U+200D")] // zero-width joiner: format
    [InlineData("\u3164", "U+3164")] // Hangul filler: a letter that draws nothing
    [InlineData("Ann\uFE0F", "U+FE0F")] // variation selector: a mark that draws nothing
    [InlineData("\u0301Ann", "U+0301")] // a mark with no letter under it
    [InlineData("Z\u0351\u0352\u0353", "at most 2 accents")] // marks piled on one letter
    [InlineData("e\u0301\u0301\u0301", "at most 2 accents")] // composes to "é" and two more: still three
    [InlineData("\u00E9\u0301\u0301", "at most 2 accents")] // the same, typed composed
    [InlineData("Ann 😀", "U+1F600")] // symbols are not letters
    [InlineData("1+1=2", "U+002B")]
    [InlineData("Ann\uD800", "")] // a broken surrogate pair (the test runner may hand it on as U+FFFD, refused as well)
    [InlineData("\u0430lice", "Latin and Cyrillic")] // a Cyrillic а for the Latin a
    [InlineData("Ωmega", "Latin and Greek")]
    [InlineData("p\u0430yp\u0430l", "Latin and Cyrillic")]
    [InlineData("\U0001D41Aлиса", "Latin and Cyrillic")] // a mathematical a counts as the Latin a it stands for
    [InlineData("たろう김", "Hangul and Hiragana")] // Japanese and Korean scripts in one name
    [InlineData("Ann شلوم", "Latin and Arabic")]
    public void Refuses_with_the_reason(string raw, string reason)
    {
        Assert.False(PlayerNames.TryNormalize(raw, out _, out var why));
        Assert.Contains(reason, why);
    }

    [Theory]
    [InlineData("alice", "ALICE", true)]
    [InlineData("alice", "ａｌｉｃｅ", true)] // fullwidth
    [InlineData("alice", "\U0001D41A\U0001D425\U0001D422\U0001D41C\U0001D41E", true)] // mathematical bold
    [InlineData("José", "JOSE\u0301", true)]
    [InlineData("ΣΟΦΟΣ", "σοφος", true)]
    [InlineData("ﬁona", "Fiona", true)] // a ligature
    [InlineData("alice", "alice2", false)]
    [InlineData("alice", "a lice", false)]
    [InlineData("Jose", "José", false)] // an accent makes another name
    public void Names_that_read_alike_share_a_key(string one, string other, bool same)
    {
        Assert.True(PlayerNames.TryNormalize(one, out var a, out var reasonA), reasonA);
        Assert.True(PlayerNames.TryNormalize(other, out var b, out var reasonB), reasonB);
        Assert.Equal(same, PlayerNames.KeyOf(a) == PlayerNames.KeyOf(b));
    }
}
