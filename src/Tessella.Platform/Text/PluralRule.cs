/*
 * Compiles the plural expression of a catalogue header into nested closures, so that picking a
 * form for a count needs no further parsing. Parse splits the header into fields and hands the
 * expression to a Reader, which descends through one method per precedence level: each takes its
 * operands from the next tighter level and wraps them in a function of n. The levels share one
 * position, which only moves forward. Truth is 1 and 0 as in C, so a comparison can itself be the
 * form number: "n != 1" gives 0 for 1 and 1 for 5.
 */
using System.Globalization;

namespace Tessella.Platform.Text;

/// <summary>
/// A language's plural rule as a catalogue's header writes it ("nplurals=3; plural=(n==1 ? 0 : …);"):
/// the C expression of n that picks the form, read once into a tree. It knows the operators such
/// rules use: ?:, ||, &amp;&amp;, ==, !=, &lt;, &lt;=, &gt;, &gt;=, %, !, parentheses, n and whole numbers.
/// </summary>
public sealed class PluralRule
{
    private readonly Func<long, long> _form;

    private PluralRule(int count, Func<long, long> form) => (Count, _form) = (count, form);

    /// <summary>The English rule: one form for 1, another for every other count.</summary>
    public static PluralRule English { get; } = Parse("nplurals=2; plural=(n != 1);");

    /// <summary>How many forms each entry with a count has.</summary>
    public int Count { get; }

    /// <summary>The form for the count, never outside 0 to <see cref="Count"/> - 1.</summary>
    public int FormOf(long n) => (int)Math.Clamp(_form(Math.Abs(n)), 0, Count - 1);

    /// <exception cref="FormatException">the header names no count of forms or its expression does not read.</exception>
    public static PluralRule Parse(string header)
    {
        int? count = null;
        string? expression = null;
        foreach (var part in header.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // Only the first '=' separates name from value, so "plural=n==1 ? 0 : 1" keeps its
            // "==" in the expression.
            var equals = part.IndexOf('=');
            if (equals < 0)
                continue;
            var (name, value) = (part[..equals].Trim(), part[(equals + 1)..].Trim());
            // A count that is signed, not a number or outside 1 to 9 is passed over here, and the
            // null check after the loop then rejects the header unless another field gave a valid
            // one.
            if (name == "nplurals" && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is > 0 and < 10)
                count = n;
            else if (name == "plural")
                expression = value;
        }
        if (count is not { } forms || expression is null)
            throw new FormatException($"plural forms need nplurals and plural: '{header}'");
        var reader = new Reader(expression);
        var tree = reader.Conditional();
        // Without this check "n != 1) 7" would pass as "n != 1", the rest silently dropped.
        reader.End();
        return new PluralRule(forms, tree);
    }

    private sealed class Reader(string text)
    {
        private int _at;

        /// <summary>
        /// Both branches recurse, so chains nest to the right: in "n==1 ? 0 : n==2 ? 1 : 2" a count
        /// of 2 fails the first test, enters the second conditional and gives 1.
        /// </summary>
        public Func<long, long> Conditional()
        {
            var test = Or();
            if (!Take("?"))
                return test;
            var yes = Conditional();
            Expect(":");
            var no = Conditional();
            return n => test(n) != 0 ? yes(n) : no(n);
        }

        public void End()
        {
            Skip();
            if (_at != text.Length)
                throw Error("an end");
        }

        private Func<long, long> Or()
        {
            var left = And();
            while (Take("||"))
            {
                // The closure needs its own copy of left: the variable is reassigned on the next
                // line, and a closure reading it directly would call itself without end.
                var (a, b) = (left, And());
                left = n => a(n) != 0 || b(n) != 0 ? 1 : 0;
            }
            return left;
        }

        private Func<long, long> And()
        {
            var left = Equality();
            while (Take("&&"))
            {
                var (a, b) = (left, Equality());
                left = n => a(n) != 0 && b(n) != 0 ? 1 : 0;
            }
            return left;
        }

        private Func<long, long> Equality()
        {
            // Repeated operators group from the left: "n == 1 == 0" compares the 0 or 1 of the
            // first test with 0, so 5 gives 1.
            var left = Relation();
            while (true)
            {
                if (Take("=="))
                {
                    var (a, b) = (left, Relation());
                    left = n => a(n) == b(n) ? 1 : 0;
                }
                else if (Take("!="))
                {
                    var (a, b) = (left, Relation());
                    left = n => a(n) != b(n) ? 1 : 0;
                }
                else
                    return left;
            }
        }

        private Func<long, long> Relation()
        {
            var left = Remainder();
            while (true)
            {
                // the two-letter operators first, so that "<=" is not read as "<"
                Func<long, long, bool>? compare =
                    Take("<=") ? (x, y) => x <= y :
                    Take(">=") ? (x, y) => x >= y :
                    Take("<") ? (x, y) => x < y :
                    Take(">") ? (x, y) => x > y : null;
                if (compare is null)
                    return left;
                var (a, b) = (left, Remainder());
                left = n => compare(a(n), b(n)) ? 1 : 0;
            }
        }

        private Func<long, long> Remainder()
        {
            var left = Unary();
            while (Take("%"))
            {
                var (a, b) = (left, Unary());
                left = n =>
                {
                    // A remainder by zero would throw while a text is being looked up, so it
                    // counts as 0.
                    var divisor = b(n);
                    return divisor == 0 ? 0 : a(n) % divisor;
                };
            }
            return left;
        }

        private Func<long, long> Unary()
        {
            // Binds tighter than %: "!n % 10" is "(!n) % 10", which gives 0 for 20, while "!(n %
            // 10)" gives 1.
            if (Take("!"))
            {
                var inner = Unary();
                return n => inner(n) == 0 ? 1 : 0;
            }
            if (Take("("))
            {
                var inner = Conditional();
                Expect(")");
                return inner;
            }
            if (Take("n"))
                return n => n;
            Skip();
            var start = _at;
            while (_at < text.Length && char.IsAsciiDigit(text[_at]))
                _at++;
            // Fails when no digit was read and also when the digits overflow a long.
            if (_at == start || !long.TryParse(text.AsSpan(start, _at - start), NumberStyles.None, CultureInfo.InvariantCulture, out var value))
                throw Error("n, a number or '('");
            return _ => value;
        }

        /// <summary>
        /// Moves past the token only on a match; a miss skips blanks at most, so callers can try
        /// one token after another. At the end of the text nothing matches.
        /// </summary>
        private bool Take(string token)
        {
            Skip();
            if (string.CompareOrdinal(text, _at, token, 0, token.Length) != 0)
                return false;
            // "!" must not take the first half of "!="
            if (token == "!" && _at + 1 < text.Length && text[_at + 1] == '=')
                return false;
            _at += token.Length;
            return true;
        }

        private void Expect(string token)
        {
            if (!Take(token))
                throw Error($"'{token}'");
        }

        private void Skip()
        {
            while (_at < text.Length && char.IsWhiteSpace(text[_at]))
                _at++;
        }

        /// <summary>
        /// The position counts from 0 within the expression: "n ? 1" reports ':' expected at 5.
        /// </summary>
        private FormatException Error(string wanted) =>
            new($"plural expression '{text}': {wanted} expected at {_at}");
    }
}
