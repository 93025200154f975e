using System.Globalization;
using System.Text;

namespace Tessella.Leaderboard.Core.Validation;

/// <summary>
/// A name other players will read: letters, digits, the plain space and punctuation, 1 to 20
/// characters after trimming, in NFC. Nothing that draws nothing or changes how the text around it
/// draws (controls, format characters such as bidi overrides and zero-width joiners, fillers), and no
/// mix of scripts whose letters pass for one another (<see cref="Scripts.MayMix"/>). Two names that
/// read alike (by <see cref="KeyOf"/>) cannot both be taken.
/// </summary>
public static class PlayerNames
{
    // marks may follow a letter (accents, Indic vowel signs), but not pile up into a tower; a letter
    // that carries its accent built in ("é") counts it, so composing cannot hide one
    private const int MaxMarksInARow = 2;

    public static bool TryNormalize(string? raw, out string name, out string reason)
    {
        name = "";
        if (raw is null)
        {
            reason = "name is required";
            return false;
        }
        // every check reads the composed form; the body cap bounds what normalising costs
        if (!raw.IsNormalized(NormalizationForm.FormC))
        {
            // a lone surrogate cannot be normalised; it is refused below with the other bad characters
            try { raw = raw.Normalize(NormalizationForm.FormC); }
            catch (ArgumentException) { }
        }
        if (raw.Length > Limits.MaxNameUtf16)
        {
            reason = $"name must be at most {Limits.MaxNameLength} characters";
            return false;
        }
        var trimmed = raw.Trim(' ');
        if (trimmed.Length == 0)
        {
            reason = "name must not be empty";
            return false;
        }
        if (!HasOnlyAllowedCharacters(trimmed, out reason) || !HasFewMarks(trimmed, out reason) || !KeepsToOneScript(trimmed, out reason))
            return false;
        if (new StringInfo(trimmed).LengthInTextElements > Limits.MaxNameLength)
        {
            reason = $"name must be at most {Limits.MaxNameLength} characters";
            return false;
        }
        name = trimmed;
        reason = "";
        return true;
    }

    public static bool IsValid(string? name) => TryNormalize(name, out var normal, out _) && normal == name;

    /// <summary>
    /// What two names that read alike share: compatibility forms folded (fullwidth "ａ" and
    /// mathematical "𝐚" are "a") and case folded. A name is unique by this key.
    /// </summary>
    public static string KeyOf(string name) =>
        name.Normalize(NormalizationForm.FormKC).ToUpperInvariant().ToLowerInvariant().Normalize(NormalizationForm.FormKC);

    private static bool HasFewMarks(string text, out string reason)
    {
        var marks = 0;
        foreach (var rune in text.Normalize(NormalizationForm.FormD).EnumerateRunes())
        {
            if (!IsMark(Rune.GetUnicodeCategory(rune)))
                marks = 0;
            else if (++marks > MaxMarksInARow)
            {
                reason = $"name may carry at most {MaxMarksInARow} accents or marks on one letter";
                return false;
            }
        }
        reason = "";
        return true;
    }

    /// <summary>Judged on the compatibility form, so a fullwidth or mathematical letter counts in the script it stands for.</summary>
    private static bool KeepsToOneScript(string text, out string reason)
    {
        var scripts = new HashSet<Script>();
        foreach (var rune in text.Normalize(NormalizationForm.FormKC).EnumerateRunes())
            scripts.Add(Scripts.Of(rune));
        if (Scripts.MayMix(scripts))
        {
            reason = "";
            return true;
        }
        var mixed = scripts.Where(s => s is not (Script.Common or Script.Inherited)).Order().Select(s => s == Script.Other ? "other" : s.ToString());
        reason = $"name may not mix {string.Join(" and ", mixed)} letters: they can pass for one another";
        return false;
    }

    private static bool HasOnlyAllowedCharacters(string text, out string reason)
    {
        var afterLetter = false;
        for (var i = 0; i < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used) != System.Buffers.OperationStatus.Done)
            {
                reason = "name holds a broken character";
                return false;
            }
            i += used;
            var category = Rune.GetUnicodeCategory(rune);
            var allowed = !IsInvisible(rune.Value) && (IsMark(category) ? afterLetter : IsBase(rune, category));
            if (!allowed)
            {
                reason = $"name may hold only letters, digits, spaces and punctuation (U+{rune.Value:X4} is not allowed)";
                return false;
            }
            if (!IsMark(category))
                afterLetter = Rune.IsLetter(rune);
        }
        reason = "";
        return true;
    }

    private static bool IsMark(UnicodeCategory category) =>
        category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark;

    private static bool IsBase(Rune rune, UnicodeCategory category) => category switch
    {
        UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
            or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter => true,
        UnicodeCategory.DecimalDigitNumber => true,
        UnicodeCategory.ConnectorPunctuation or UnicodeCategory.DashPunctuation or UnicodeCategory.OpenPunctuation
            or UnicodeCategory.ClosePunctuation or UnicodeCategory.InitialQuotePunctuation
            or UnicodeCategory.FinalQuotePunctuation or UnicodeCategory.OtherPunctuation => true,
        // only the plain space: the others (no-break, ideographic, thin) pass for it on screen
        UnicodeCategory.SpaceSeparator => rune.Value == ' ',
        _ => false,
    };

    // default-ignorable code points whose category is a letter or a mark: they draw nothing
    private static bool IsInvisible(int c) =>
        c is 0x034F or 0x115F or 0x1160 or 0x17B4 or 0x17B5 or 0x3164 or 0xFFA0
        || c is >= 0x180B and <= 0x180F
        || c is >= 0xFE00 and <= 0xFE0F
        || c is >= 0xE0100 and <= 0xE01EF;
}
