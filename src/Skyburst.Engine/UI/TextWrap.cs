using System.Text;

namespace Skyburst.Engine.UI;

/// <summary>
/// Breaks text into lines that fit a width. Chinese breaks between any two characters; Latin
/// words stay whole unless a single word is wider than the line. Explicit newlines are kept.
/// </summary>
public static class TextWrap
{
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            if (maxWidth <= 0 || measure(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = new StringBuilder();
            foreach (var token in Tokens(paragraph))
            {
                var candidate = line.ToString() + token;
                if (measure(candidate.TrimEnd()) <= maxWidth || line.Length == 0)
                {
                    line.Append(token);
                    // A lone token wider than the line is cut by characters.
                    if (line.Length == token.Length && measure(token.TrimEnd()) > maxWidth && token.Length > 1)
                    {
                        line.Clear();
                        foreach (var ch in token)
                        {
                            if (line.Length > 0 && measure(line.ToString() + ch) > maxWidth)
                            {
                                lines.Add(line.ToString());
                                line.Clear();
                            }
                            line.Append(ch);
                        }
                    }
                    continue;
                }
                lines.Add(line.ToString().TrimEnd());
                line.Clear();
                line.Append(token.TrimStart());
            }
            if (line.Length > 0) lines.Add(line.ToString().TrimEnd());
        }
        return lines;
    }

    /// <summary>Latin words with their trailing space, or single CJK characters and punctuation.</summary>
    private static IEnumerable<string> Tokens(string s)
    {
        var i = 0;
        while (i < s.Length)
        {
            if (s[i] > 0x2E7F)
            {
                // Closing punctuation stays with the character before it.
                var end = i + 1;
                while (end < s.Length && IsClosing(s[end])) end++;
                yield return s[i..end];
                i = end;
                continue;
            }
            var start = i;
            while (i < s.Length && s[i] <= 0x2E7F && s[i] != ' ') i++;
            while (i < s.Length && s[i] == ' ') i++;
            if (i == start) i++;
            yield return s[start..i];
        }
    }

    private static bool IsClosing(char c) => c is '，' or '。' or '！' or '？' or '、' or '：' or '；' or '）' or '」' or '”' or ',' or '.' or '!' or '?' or ')';
}
