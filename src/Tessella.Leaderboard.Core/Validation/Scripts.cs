using System.Text;

namespace Tessella.Leaderboard.Core.Validation;

/// <summary>
/// The writing system of a character, for telling a name that mixes scripts the way a forgery does
/// ("аlice" with a Cyrillic а) from one that mixes them the way a language does (Japanese: Han with
/// kana and Latin). .NET has no script property, so this is a compact table of the code-point ranges
/// of the scripts the rule names and of a few more that names often use; any other letter counts as
/// <see cref="Script.Other"/>, one script for all of them. Punctuation, digits, spaces and symbols
/// are <see cref="Script.Common"/>; combining marks used by every script are <see cref="Script.Inherited"/>.
/// </summary>
public enum Script
{
    Common,
    Inherited,
    Latin,
    Greek,
    Cyrillic,
    Armenian,
    Hebrew,
    Arabic,
    Devanagari,
    Thai,
    Georgian,
    Hangul,
    Hiragana,
    Katakana,
    Bopomofo,
    Han,
    Other,
}

public static class Scripts
{
    // (first, last, script) in code-point order; where a block holds characters of another script
    // (Common punctuation in the Greek block) those come first: a lookup takes the first range that holds it
    private static readonly (int First, int Last, Script Script)[] Ranges =
    [
        (0x0041, 0x005A, Script.Latin), (0x0061, 0x007A, Script.Latin), (0x00AA, 0x00AA, Script.Latin), (0x00BA, 0x00BA, Script.Latin),
        (0x00C0, 0x00D6, Script.Latin), (0x00D8, 0x00F6, Script.Latin), (0x00F8, 0x02AF, Script.Latin),
        (0x02B0, 0x02FF, Script.Common),
        (0x0300, 0x036F, Script.Inherited),
        (0x0374, 0x0374, Script.Common), (0x037E, 0x037E, Script.Common), (0x0385, 0x0385, Script.Common), (0x0387, 0x0387, Script.Common),
        (0x0370, 0x03FF, Script.Greek),
        (0x0400, 0x052F, Script.Cyrillic),
        (0x0530, 0x058F, Script.Armenian),
        (0x0590, 0x05FF, Script.Hebrew),
        (0x060C, 0x060C, Script.Common), (0x061B, 0x061B, Script.Common), (0x061F, 0x061F, Script.Common), (0x0640, 0x0640, Script.Common),
        (0x064B, 0x0655, Script.Inherited), (0x0670, 0x0670, Script.Inherited),
        (0x0600, 0x06FF, Script.Arabic), (0x0750, 0x077F, Script.Arabic), (0x08A0, 0x08FF, Script.Arabic),
        (0x0964, 0x0965, Script.Common),
        (0x0900, 0x097F, Script.Devanagari),
        (0x0E3F, 0x0E3F, Script.Common),
        (0x0E00, 0x0E7F, Script.Thai),
        (0x10A0, 0x10FF, Script.Georgian),
        (0x1100, 0x11FF, Script.Hangul),
        (0x1AB0, 0x1AFF, Script.Inherited),
        (0x1C80, 0x1C8F, Script.Cyrillic),
        (0x1C90, 0x1CBF, Script.Georgian),
        (0x1D00, 0x1D25, Script.Latin), (0x1D26, 0x1D2A, Script.Greek), (0x1D2B, 0x1D2B, Script.Cyrillic), (0x1D2C, 0x1D5C, Script.Latin),
        (0x1D5D, 0x1D61, Script.Greek), (0x1D62, 0x1D65, Script.Latin), (0x1D66, 0x1D6A, Script.Greek), (0x1D6B, 0x1D77, Script.Latin),
        (0x1D78, 0x1D78, Script.Cyrillic), (0x1D79, 0x1DBE, Script.Latin), (0x1DBF, 0x1DBF, Script.Greek),
        (0x1DC0, 0x1DFF, Script.Inherited),
        (0x1E00, 0x1EFF, Script.Latin),
        (0x1F00, 0x1FFF, Script.Greek),
        (0x200C, 0x200D, Script.Inherited),
        (0x20D0, 0x20FF, Script.Inherited),
        (0x2126, 0x2126, Script.Greek), (0x212A, 0x212B, Script.Latin), (0x2132, 0x2132, Script.Latin), (0x214E, 0x214E, Script.Latin),
        (0x2160, 0x2188, Script.Latin),
        (0x2C60, 0x2C7F, Script.Latin),
        (0x2D00, 0x2D2F, Script.Georgian),
        (0x2DE0, 0x2DFF, Script.Cyrillic),
        (0x2E80, 0x2FDF, Script.Han),
        (0x3005, 0x3005, Script.Han), (0x3007, 0x3007, Script.Han), (0x3021, 0x3029, Script.Han), (0x302A, 0x302D, Script.Inherited),
        (0x3038, 0x303B, Script.Han), (0x3000, 0x303F, Script.Common),
        (0x3041, 0x3096, Script.Hiragana), (0x3099, 0x309A, Script.Inherited), (0x309B, 0x309C, Script.Common), (0x309D, 0x309F, Script.Hiragana),
        (0x30A0, 0x30A0, Script.Common), (0x30FB, 0x30FC, Script.Common),
        (0x30A1, 0x30FA, Script.Katakana), (0x30FD, 0x30FF, Script.Katakana),
        (0x3105, 0x312F, Script.Bopomofo),
        (0x3131, 0x318E, Script.Hangul),
        (0x31A0, 0x31BF, Script.Bopomofo),
        (0x31F0, 0x31FF, Script.Katakana),
        (0x3400, 0x4DBF, Script.Han),
        (0x4E00, 0x9FFF, Script.Han),
        (0xA640, 0xA69F, Script.Cyrillic),
        (0xA720, 0xA721, Script.Common), (0xA722, 0xA787, Script.Latin), (0xA788, 0xA78A, Script.Common), (0xA78B, 0xA7FF, Script.Latin),
        (0xA960, 0xA97F, Script.Hangul),
        (0xAB30, 0xAB5A, Script.Latin), (0xAB5C, 0xAB64, Script.Latin), (0xAB65, 0xAB65, Script.Greek), (0xAB66, 0xAB69, Script.Latin),
        (0xAC00, 0xD7FF, Script.Hangul),
        (0xF900, 0xFAFF, Script.Han),
        (0xFB00, 0xFB06, Script.Latin), (0xFB13, 0xFB17, Script.Armenian), (0xFB1D, 0xFB4F, Script.Hebrew), (0xFB50, 0xFDFF, Script.Arabic),
        (0xFE00, 0xFE0F, Script.Inherited), (0xFE20, 0xFE2D, Script.Inherited), (0xFE2E, 0xFE2F, Script.Cyrillic),
        (0xFE70, 0xFEFC, Script.Arabic),
        (0xFF21, 0xFF3A, Script.Latin), (0xFF41, 0xFF5A, Script.Latin),
        (0xFF66, 0xFF6F, Script.Katakana), (0xFF71, 0xFF9D, Script.Katakana),
        (0xFFA0, 0xFFDC, Script.Hangul),
        (0x1B000, 0x1B000, Script.Katakana), (0x1B001, 0x1B11F, Script.Hiragana),
        (0x1D400, 0x1D7FF, Script.Common),
        (0x20000, 0x3134F, Script.Han),
        (0xE0100, 0xE01EF, Script.Inherited),
    ];

    public static Script Of(Rune rune)
    {
        var c = rune.Value;
        // a name is at most 80 code units: a walk over the table costs less than a search would save
        foreach (var (first, last, script) in Ranges)
            if (c >= first && c <= last)
                return script;
        // outside the table: a letter or a mark of a script it does not name, else punctuation, a digit or a symbol
        return Rune.IsLetter(rune) || Rune.GetUnicodeCategory(rune) is System.Globalization.UnicodeCategory.NonSpacingMark
            or System.Globalization.UnicodeCategory.SpacingCombiningMark
            ? Script.Other
            : Script.Common;
    }

    /// <summary>
    /// Whether one text may hold these scripts together: one script, or Latin with the scripts one
    /// language writes alongside it (Japanese: Han, Hiragana, Katakana; Chinese: Han, Bopomofo;
    /// Korean: Han, Hangul). Common and Inherited go with any of them.
    /// </summary>
    public static bool MayMix(IReadOnlySet<Script> scripts)
    {
        var real = scripts.Where(s => s is not (Script.Common or Script.Inherited)).ToHashSet();
        return real.Count <= 1
            || real.IsSubsetOf(Japanese) || real.IsSubsetOf(Chinese) || real.IsSubsetOf(Korean);
    }

    private static readonly HashSet<Script> Japanese = [Script.Latin, Script.Han, Script.Hiragana, Script.Katakana];
    private static readonly HashSet<Script> Chinese = [Script.Latin, Script.Han, Script.Bopomofo];
    private static readonly HashSet<Script> Korean = [Script.Latin, Script.Han, Script.Hangul];
}
