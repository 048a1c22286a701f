/*
 * Turns the XML summary above a parsed declaration into one line of Markdown-ready text, working
 * on syntax alone with no symbol lookup. The entry method picks the summary element, a recursive
 * walk gathers its text into a shared builder, and whitespace is collapsed only at the end.
 */
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Skyburst.Docs;

/// <summary>Reads a declaration's XML summary as one plain line.</summary>
internal static class Summary
{
    /// <summary>The summary of <paramref name="node"/> with references written as their names, or "" when it has none.</summary>
    public static string Of(SyntaxNode node)
    {
        // If several documentation comments precede the declaration, the last one, nearest to it,
        // is used.
        var doc = node.GetLeadingTrivia()
            .Select(t => t.GetStructure())
            .OfType<DocumentationCommentTriviaSyntax>()
            .LastOrDefault();
        var summary = doc?.Content.OfType<XmlElementSyntax>()
            .FirstOrDefault(e => e.StartTag.Name.LocalName.Text == "summary");
        if (summary == null) return "";
        var text = new StringBuilder();
        Append(summary.Content, text);
        // A null separator splits on any whitespace, so indentation and line breaks shrink to
        // single spaces.
        return string.Join(' ', text.ToString().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
    }

    private static void Append(SyntaxList<XmlNodeSyntax> nodes, StringBuilder text)
    {
        foreach (var node in nodes)
        {
            switch (node)
            {
                case XmlTextSyntax plain:
                    // A line break becomes a space; otherwise words on neighbouring lines could
                    // run together.
                    foreach (var token in plain.TextTokens)
                        text.Append(token.IsKind(SyntaxKind.XmlTextLiteralNewLineToken) ? " " : token.Text);
                    break;
                case XmlElementSyntax element:
                    // Only c elements gain backticks; other elements lose their tags but keep
                    // their content.
                    var code = element.StartTag.Name.LocalName.Text == "c";
                    if (code) text.Append('`');
                    Append(element.Content, text);
                    if (code) text.Append('`');
                    break;
                case XmlEmptyElementSyntax empty:
                    // Only the first attribute counts: a see with cref "World.Step" yields
                    // `World.Step` as written, while an element without attributes adds nothing.
                    var named = empty.Attributes.FirstOrDefault();
                    var value = named switch
                    {
                        XmlCrefAttributeSyntax cref => cref.Cref.ToString(),
                        XmlNameAttributeSyntax name => name.Identifier.ToString(),
                        XmlTextAttributeSyntax attr => string.Concat(attr.TextTokens.Select(t => t.Text)),
                        _ => "",
                    };
                    if (value.Length > 0) text.Append('`').Append(value).Append('`');
                    break;
            }
        }
    }
}
