/*
 * Collects the decoded text of literals in one pass over the source. Code skips comments and hands
 * each literal to String or CharLiteral; String hands each interpolation hole back to Code, so
 * nesting is handled by recursion. They share the cursor _i, and each must leave it just past what
 * it consumed. A string is added when it ends, so literals inside a hole come before the string
 * around them.
 */
using System.Globalization;
using System.Text;

namespace Rumbleyard.Desktop.Tests.Text;

/// <summary>
/// The text inside the string and character literals of a C# file, comments left out. It knows regular,
/// verbatim, raw and interpolated strings (with literals nested in their holes) and the escapes that
/// spell a character, which is all the font check needs.
/// </summary>
static class CSharpLiterals
{
    public static List<string> Of(string source)
    {
        var literals = new List<string>();
        new Scanner(source, literals).Code(untilCloseBrace: false);
        return literals;
    }

    sealed class Scanner(string s, List<string> literals)
    {
        int _i;

        /// <summary>
        /// Gives '\0' past the end, so lookahead needs no bounds check of its own.
        /// </summary>
        char At(int offset = 0) => _i + offset < s.Length ? s[_i + offset] : '\0';

        public void Code(bool untilCloseBrace)
        {
            // Counts braces opened inside a hole. In {new X { A = 1 }} the first closing brace
            // lowers depth from 1 to 0, and the second finds 0 and ends the hole.
            int depth = 0;
            while (_i < s.Length)
            {
                char c = At();
                if (c == '/' && At(1) == '/') { SkipTo('\n'); continue; }
                if (c == '/' && At(1) == '*')
                {
                    int end = s.IndexOf("*/", _i + 2, StringComparison.Ordinal);
                    _i = end < 0 ? s.Length : end + 2;
                    continue;
                }
                // Must come before the string check, or the quote in '"' would open a string.
                if (c == '\'') { CharLiteral(); continue; }
                if (c is '"' or '@' or '$' && StringStart() is { } start) { String(start); continue; }
                if (untilCloseBrace)
                {
                    if (c == '{') depth++;
                    else if (c == '}' && depth-- == 0) { _i++; return; }
                }
                _i++;
            }
        }

        /// <summary>The prefix of a string literal starting here ($ count, verbatim, quote count), or null.</summary>
        (int Dollars, bool Verbatim, int Quotes)? StringStart()
        {
            int j = _i, dollars = 0;
            bool verbatim = false;
            while (j < s.Length && (s[j] == '$' || s[j] == '@'))
            {
                if (s[j] == '$') dollars++;
                else verbatim = true;
                j++;
            }
            if (j >= s.Length || s[j] != '"') return null;
            int quotes = 0;
            while (j + quotes < s.Length && s[j + quotes] == '"') quotes++;
            _i = j;
            // Two quotes are an empty string: the count becomes 1 and the second quote closes it.
            return (dollars, verbatim, quotes >= 3 ? quotes : 1);
        }

        void String((int Dollars, bool Verbatim, int Quotes) start)
        {
            var text = new StringBuilder();
            _i += start.Quotes;
            bool raw = start.Quotes >= 3;
            // The number of braces that opens a hole: with $$ a single { is text and {{ starts
            // code.
            int braces = Math.Max(1, start.Dollars);
            while (_i < s.Length)
            {
                char c = At();
                // A shorter run of quotes inside a raw string falls through and is kept as text.
                if (raw && c == '"' && Run('"') >= start.Quotes) { _i += start.Quotes; break; }
                if (!raw && c == '"')
                {
                    if (start.Verbatim && At(1) == '"') { text.Append('"'); _i += 2; continue; }
                    _i++;
                    break;
                }
                if (!raw && !start.Verbatim && c == '\\') { text.Append(Escape()); continue; }
                if (start.Dollars > 0 && c == '{')
                {
                    if (!raw && At(1) == '{') { text.Append('{'); _i += 2; continue; }
                    if (Run('{') >= braces)
                    {
                        _i += braces;
                        Code(untilCloseBrace: true); // a hole: code, maybe with literals of its own
                        // Code has consumed one closing brace, so a $$ hole has one more to step
                        // over.
                        for (int k = 1; k < braces && At() == '}'; k++) _i++;
                        continue;
                    }
                }
                if (start.Dollars > 0 && !raw && c == '}' && At(1) == '}') { text.Append('}'); _i += 2; continue; }
                text.Append(c);
                _i++;
            }
            literals.Add(text.ToString());
        }

        void CharLiteral()
        {
            _i++;
            string text;
            if (At() == '\\') text = Escape();
            else
            {
                // A surrogate pair is taken whole, and the limit keeps Substring in range when the
                // source ends after the quote.
                int length = Math.Min(char.IsHighSurrogate(At()) ? 2 : 1, s.Length - _i);
                text = s.Substring(_i, length);
                _i += length;
            }
            if (At() == '\'') _i++;
            literals.Add(text);
        }

        string Escape()
        {
            char kind = At(1);
            int digits = kind switch { 'u' => 4, 'U' => 8, 'x' => HexRun(_i + 2, 4), _ => 0 };
            if (digits > 0 && int.TryParse(s.AsSpan(_i + 2, digits), NumberStyles.HexNumber, null, out int code))
            {
                _i += 2 + digits;
                return char.ConvertFromUtf32(code);
            }
            _i += 2;
            // An escape not listed gives the character after the backslash, which is what \" and
            // \\ spell.
            return kind switch { 'n' => "\n", 't' => "\t", 'r' => "\r", '0' => "\0", _ => kind.ToString() };
        }

        int HexRun(int from, int max)
        {
            int n = 0;
            while (n < max && from + n < s.Length && Uri.IsHexDigit(s[from + n])) n++;
            return n;
        }

        /// <summary>
        /// Only counts from the cursor; the caller decides whether to move it.
        /// </summary>
        int Run(char c)
        {
            int n = 0;
            while (_i + n < s.Length && s[_i + n] == c) n++;
            return n;
        }

        void SkipTo(char c)
        {
            int end = s.IndexOf(c, _i);
            _i = end < 0 ? s.Length : end;
        }
    }
}
