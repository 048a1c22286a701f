using System.Text;

namespace Skyburst.Desktop.Tests.Support;

/// <summary>
/// Reads a desktop entry's Exec value back the way a desktop starts it: the file's string escapes
/// first (\\ is \), then the quoting rules of the Exec key (inside double quotes \" \` \$ \\ stand
/// for the character), then %% for a percent sign.
/// </summary>
internal static class DesktopEntryExec
{
    /// <summary>The program (first argument) that <paramref name="value"/> starts.</summary>
    public static string Program(string value)
    {
        var unescaped = new StringBuilder();
        for (var i = 0; i < value.Length; i++)
        {
            if (value[i] == '\\' && i + 1 < value.Length)
            {
                i++;
                unescaped.Append(value[i] switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', var c => c });
            }
            else unescaped.Append(value[i]);
        }
        var text = unescaped.ToString();
        var program = new StringBuilder();
        if (!text.StartsWith('"'))
            return text.Split(' ')[0].Replace("%%", "%", StringComparison.Ordinal);
        for (var i = 1; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '"') return program.ToString().Replace("%%", "%", StringComparison.Ordinal);
            if (c == '\\' && i + 1 < text.Length && text[i + 1] is '"' or '`' or '$' or '\\') c = text[++i];
            else Assert.True(c is not ('`' or '$'), $"'{c}' must be escaped inside the quotes of Exec: {value}");
            program.Append(c);
        }
        Assert.Fail($"unterminated quote in Exec: {value}");
        return "";
    }
}
