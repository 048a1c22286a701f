/*
 * Walks C# source once with a single index that the readers share by reference, each leaving it
 * just past what it consumed. ScanCode handles code and passes each literal to ReadString or
 * ReadQuoted, whose decoded text joins the list. For an interpolation hole ReadString calls
 * ScanCode again, so literals nested in holes are found too, at any depth.
 */
using System.Text;

namespace Skyburst.Desktop.Tests.Support;

/// <summary>
/// Pulls the text of string and char literals out of C# source, skipping comments, so a font
/// check sees what the player can be shown and not what the developer wrote in a comment.
/// Handles regular, verbatim (@), interpolated ($, holes skipped) and raw (""") literals.
/// </summary>
internal static class CSharpStrings
{
    /// <summary>
    /// Returns one entry per literal, empty ones included, in the order they end: $"a{f("b")}c"
    /// gives "b" and then "ac".
    /// </summary>
    public static List<string> Literals(string source)
    {
        var found = new List<string>();
        var i = 0;
        ScanCode(source, ref i, found, stopAtBrace: false);
        return found;
    }

    private static void ScanCode(string s, ref int i, List<string> found, bool stopAtBrace)
    {
        // Braces opened inside the hole and not yet closed; it is only kept when scanning a hole.
        var depth = 0;
        while (i < s.Length)
        {
            var c = s[i];
            // Comments have to go before quotes are looked at, or the apostrophe in a word like
            // "don't" would open a char literal.
            if (c == '/' && Peek(s, i + 1) == '/')
            {
                while (i < s.Length && s[i] != '\n') i++;
            }
            else if (c == '/' && Peek(s, i + 1) == '*')
            {
                var end = s.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? s.Length : end + 2;
            }
            else if (c == '\'')
            {
                found.Add(ReadQuoted(s, ref i, '\''));
            }
            else if (c == '"' || ((c == '@' || c == '$') && (Peek(s, i + 1) is '"' or '@' or '$')))
            {
                // The list is passed along as well because literals inside holes are added while
                // the outer one is still being read.
                found.Add(ReadString(s, ref i, found));
            }
            else
            {
                if (stopAtBrace)
                {
                    // In a hole such as {new { A = 1 }} the inner brace raises depth to 1, the
                    // first closing brace takes it back to 0, and the second ends the hole with
                    // the index past it.
                    if (c == '{') depth++;
                    else if (c == '}' && depth-- == 0) { i++; return; }
                }
                i++;
            }
        }
    }

    private static string ReadString(string s, ref int i, List<string> found)
    {
        var verbatim = false;
        var interpolated = 0;
        while (s[i] is '@' or '$')
        {
            if (s[i] == '@') verbatim = true;
            else interpolated++;
            i++;
        }
        var quotes = 0;
        while (i + quotes < s.Length && s[i + quotes] == '"') quotes++;
        var sb = new StringBuilder();
        if (quotes >= 3)
        {
            // Raw literal: ends at the same run of quotes; holes need as many braces as there were $.
            i += quotes;
            var close = new string('"', quotes);
            while (i < s.Length && string.CompareOrdinal(s, i, close, 0, quotes) != 0)
            {
                // A run of braces shorter than the number of $ signs is plain text and falls
                // through to the append.
                if (interpolated > 0 && s[i] == '{' && Run(s, i, '{') >= interpolated)
                {
                    i += Run(s, i, '{');
                    ScanCode(s, ref i, found, stopAtBrace: true);
                    continue;
                }
                sb.Append(s[i++]);
            }
            i += quotes;
            return sb.ToString();
        }
        if (quotes == 2 && !(verbatim && Peek(s, i + 2) == '"'))
        {
            i += 2;
            return "";
        }
        i++;
        while (i < s.Length)
        {
            var c = s[i];
            if (c == '"')
            {
                // A doubled quote in a verbatim literal stands for one quote and does not end it.
                if (verbatim && Peek(s, i + 1) == '"') { sb.Append('"'); i += 2; continue; }
                i++;
                break;
            }
            if (interpolated > 0 && c == '{')
            {
                // Doubled braces are checked before a hole is opened, since {{ is one literal
                // brace.
                if (Peek(s, i + 1) == '{') { sb.Append('{'); i += 2; continue; }
                i++;
                ScanCode(s, ref i, found, stopAtBrace: true);
                continue;
            }
            if (interpolated > 0 && c == '}' && Peek(s, i + 1) == '}') { sb.Append('}'); i += 2; continue; }
            if (!verbatim && c == '\\') { AppendEscape(s, ref i, sb); continue; }
            sb.Append(c);
            i++;
        }
        return sb.ToString();
    }

    private static string ReadQuoted(string s, ref int i, char quote)
    {
        var sb = new StringBuilder();
        i++;
        // Stopping at the line end keeps a stray apostrophe from swallowing the lines after it.
        while (i < s.Length && s[i] != quote && s[i] != '\n')
        {
            if (s[i] == '\\') AppendEscape(s, ref i, sb);
            else sb.Append(s[i++]);
        }
        i++;
        return sb.ToString();
    }

    private static void AppendEscape(string s, ref int i, StringBuilder sb)
    {
        var e = Peek(s, i + 1);
        if (e == 'u' && i + 5 < s.Length && int.TryParse(s.AsSpan(i + 2, 4), System.Globalization.NumberStyles.HexNumber, null, out var code))
        {
            sb.Append((char)code);
            i += 6;
            return;
        }
        // \n, \t and friends are layout, not glyphs; quotes and backslashes are themselves.
        if (e is '"' or '\'' or '\\') sb.Append(e);
        i += 2;
    }

    private static int Run(string s, int i, char c)
    {
        var n = 0;
        while (i + n < s.Length && s[i + n] == c) n++;
        return n;
    }

    /// <summary>
    /// Gives '\0' past the end, so look-aheads need no bounds check of their own.
    /// </summary>
    private static char Peek(string s, int i) => i < s.Length ? s[i] : '\0';
}
