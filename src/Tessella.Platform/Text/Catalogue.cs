using System.Globalization;
using System.Text;

namespace Tessella.Platform.Text;

/// <summary>One text of a catalogue: its id, the English it translates, the translator's note and the translation.</summary>
/// <param name="Forms">one form, or one per plural form of the language; an empty form is not translated yet.</param>
public sealed record CatalogueEntry(string Id, string Source, string? SourcePlural, IReadOnlyList<string> Forms, string? Comment, bool Fuzzy)
{
    /// <summary>Whether the entry has a form for each count.</summary>
    public bool HasPlural => SourcePlural is not null;

    /// <summary>A fuzzy or empty translation is the translator's draft: the English shows in its place.</summary>
    public bool Translated => !Fuzzy && Forms.Count > 0 && Forms.All(f => f.Length > 0);
}

/// <summary>
/// The texts of one language, read from a gettext PO file as translators' tools write it. Each
/// entry's context (msgctxt) is its stable id and its msgid the English it translates; an entry with
/// no context is known by its English. Only what the game needs is kept: extracted comments (#.),
/// the fuzzy flag, plural forms and the header's Language and Plural-Forms.
/// </summary>
public sealed class Catalogue
{
    private readonly Dictionary<string, CatalogueEntry> _entries;
    private readonly Dictionary<string, CatalogueEntry> _bySource = [];

    private Catalogue(string language, PluralRule plural, Dictionary<string, CatalogueEntry> entries)
    {
        (Language, Plural, _entries) = (language, plural, entries);
        foreach (var entry in entries.Values)
            _bySource.TryAdd(entry.Source, entry);
    }

    /// <summary>The header's language code ("de"), or "" when it names none.</summary>
    public string Language { get; }

    public PluralRule Plural { get; }

    public IReadOnlyDictionary<string, CatalogueEntry> Entries => _entries;

    /// <summary>The text of the id, the English where it is not translated; null for an id the catalogue lacks.</summary>
    public string? Text(string id) => _entries.TryGetValue(id, out var entry) ? Shown(entry, 0) : null;

    /// <summary>The form of the text for the count, by the language's plural rule.</summary>
    public string? Text(string id, long count)
    {
        if (!_entries.TryGetValue(id, out var entry))
            return null;
        if (!entry.HasPlural)
            return Shown(entry, 0);
        // a catalogue with fewer forms than its rule names shows the English rather than fail
        var form = Plural.FormOf(count);
        if (entry.Translated && form < entry.Forms.Count)
            return entry.Forms[form];
        return PluralRule.English.FormOf(count) == 0 ? entry.Source : entry.SourcePlural!;
    }

    /// <summary>The translation of the entry whose English is the given text, for the texts the game's data holds in English; null when none has it.</summary>
    public string? TextOfSource(string english) => _bySource.TryGetValue(english, out var entry) ? Shown(entry, 0) : null;

    private static string Shown(CatalogueEntry entry, int form) => entry.Translated ? entry.Forms[form] : entry.Source;

    /// <exception cref="FormatException">the text is not a PO file, with the line where it goes wrong.</exception>
    public static Catalogue Parse(string text)
    {
        var parser = new Parser();
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            try
            {
                parser.Line(raw.TrimEnd('\r').Trim());
            }
            catch (FormatException e)
            {
                throw new FormatException($"line {number}: {e.Message}", e);
            }
        }
        parser.Flush();
        return new Catalogue(parser.Language, parser.Plural, parser.Entries);
    }

    private sealed class Parser
    {
        private string? _context, _source, _plural, _comment;
        private readonly SortedDictionary<int, string> _forms = [];
        private bool _fuzzy;
        // the field that a line of a lone quoted string continues
        private Action<string>? _continue;

        public Dictionary<string, CatalogueEntry> Entries { get; } = new(StringComparer.Ordinal);
        public string Language { get; private set; } = "";
        public PluralRule Plural { get; private set; } = PluralRule.English;

        public void Line(string line)
        {
            if (line.Length == 0)
            {
                Flush();
                return;
            }
            if (line.StartsWith('#'))
            {
                // a comment after a translation starts the next entry
                if (_forms.Count > 0)
                    Flush();
                if (line.StartsWith("#."))
                    _comment = _comment is null ? line[2..].Trim() : _comment + "\n" + line[2..].Trim();
                else if (line.StartsWith("#,") && line[2..].Split(',').Any(flag => flag.Trim() == "fuzzy"))
                    _fuzzy = true;
                return;
            }
            if (line.StartsWith('"'))
            {
                if (_continue is null)
                    throw new FormatException("a string that continues no field");
                _continue(Quoted(line));
                return;
            }
            var space = line.IndexOf(' ');
            if (space < 0)
                throw new FormatException($"'{line}' is neither a field nor a comment");
            var (keyword, value) = (line[..space], Quoted(line[(space + 1)..].Trim()));
            if (keyword is "msgctxt" or "msgid" && _forms.Count > 0)
                Flush();
            switch (keyword)
            {
                case "msgctxt":
                    _context = value;
                    _continue = s => _context += s;
                    break;
                case "msgid":
                    _source = value;
                    _continue = s => _source += s;
                    break;
                case "msgid_plural":
                    _plural = value;
                    _continue = s => _plural += s;
                    break;
                case "msgstr":
                    _forms[0] = value;
                    _continue = s => _forms[0] += s;
                    break;
                case var indexed when indexed.StartsWith("msgstr[") && indexed.EndsWith(']')
                    && int.TryParse(indexed.AsSpan(7, indexed.Length - 8), NumberStyles.None, CultureInfo.InvariantCulture, out var form) && form < 10:
                    _forms[form] = value;
                    _continue = s => _forms[form] += s;
                    break;
                default:
                    throw new FormatException($"unknown field '{keyword}'");
            }
        }

        public void Flush()
        {
            if (_source is null)
            {
                if (_context is not null || _forms.Count > 0)
                    throw new FormatException("an entry without msgid");
                Reset();
                return;
            }
            if (_forms.Count == 0)
                throw new FormatException($"'{_source}' has no msgstr");
            if (_forms.Keys.Where((key, i) => key != i).Any())
                throw new FormatException($"'{_source}' skips a plural form");
            if (_source.Length == 0 && _context is null)
                Header(_forms[0]);
            else
            {
                var id = _context ?? _source;
                if (!Entries.TryAdd(id, new CatalogueEntry(id, _source, _plural, [.. _forms.Values], _comment, _fuzzy)))
                    throw new FormatException($"'{id}' comes twice");
            }
            Reset();
        }

        private void Header(string header)
        {
            foreach (var field in header.Split('\n'))
            {
                var colon = field.IndexOf(':');
                if (colon < 0)
                    continue;
                var (name, value) = (field[..colon].Trim(), field[(colon + 1)..].Trim());
                if (name.Equals("Language", StringComparison.OrdinalIgnoreCase))
                    Language = value;
                else if (name.Equals("Plural-Forms", StringComparison.OrdinalIgnoreCase))
                    Plural = PluralRule.Parse(value);
            }
        }

        private void Reset()
        {
            (_context, _source, _plural, _comment, _fuzzy, _continue) = (null, null, null, null, false, null);
            _forms.Clear();
        }

        private static string Quoted(string text)
        {
            if (text.Length < 2 || text[0] != '"' || text[^1] != '"')
                throw new FormatException($"{text} is not a quoted string");
            var result = new StringBuilder(text.Length);
            for (var i = 1; i < text.Length - 1; i++)
            {
                var c = text[i];
                if (c == '"')
                    throw new FormatException($"{text} has a quote that is not escaped");
                if (c != '\\')
                {
                    result.Append(c);
                    continue;
                }
                if (++i == text.Length - 1)
                    throw new FormatException($"{text} ends in a lone backslash");
                result.Append(text[i] switch
                {
                    'n' => '\n',
                    't' => '\t',
                    '"' => '"',
                    '\\' => '\\',
                    var other => throw new FormatException($"unknown escape \\{other}"),
                });
            }
            return result.ToString();
        }
    }
}
