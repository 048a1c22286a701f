/*
 * Writes a Markdown list of public types and their members from syntax trees alone, without
 * compiling or resolving names. Write gathers the type declarations, groups them by folder and
 * then by qualified name, and appends one entry for each name with its members beneath. The small
 * helpers turn a declaration or a path into the text shown. Since only syntax is read, types
 * appear as they are spelt in the source, and public means that the modifier is written out.
 */
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Skyburst.Docs;

/// <summary>
/// docs/NAMES.md: every public type of the game by folder, with its summary and file, and under it
/// its public fields, properties and methods (overrides left out) with their own summaries. Many
/// of the game's names are given by its rules, misspellings and all (<c>CameraVerion</c>,
/// <c>ObjVisableDestory</c>, <c>Spown</c>); this is where a newcomer finds what each does.
/// </summary>
internal static class NameMap
{
    public static string Write(IReadOnlyList<SourceFile> game)
    {
        // A partial type gives one item for each of its declarations; the grouping by name below
        // brings them together.
        var types = game.SelectMany(f => PublicTypes(f.Root).Select(t => (File: f.Path, Type: t))).ToList();
        var text = new StringBuilder();
        text.Append("# The game's names\n\n")
            .Append("Every public type of the game (`src/Skyburst`) by folder, with what it does and where it lives, and\n")
            .Append("under it its public fields, properties and methods. Many names are given by the game's rules,\n")
            .Append("spellings included (`CameraVerion`, `ObjVisableDestory`, `SpownObstacle`, `EnemyPanel1` to\n")
            .Append("`EnemyPanel28`); the line beside each says what it is. Written by\n")
            .Append("`dotnet run --project tools/Skyburst.Docs` from the summaries in the code; a test fails when it is\n")
            .Append("stale. Edit the summaries, not this file.\n");
        // Folders and type names are sorted ordinally, so the text does not depend on the
        // machine's culture or on the order of the files, which matters because it is compared
        // line by line.
        foreach (var folder in types.GroupBy(t => Folder(t.File)).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            text.Append("\n## ").Append(folder.Key).Append("\n\n");
            // The name holds outer types and type parameters but no namespace, so declarations in
            // one folder that share it become one entry.
            foreach (var named in folder.GroupBy(t => QualifiedName(t.Type)).OrderBy(g => g.Key, StringComparer.Ordinal))
            {
                var parts = named.ToList();
                var files = string.Join(", ", parts.Select(p => p.File).Distinct().Select(Link));
                // Takes the first part that has a summary, so a partial type needs it on only one
                // of its declarations.
                var summary = parts.Select(p => Summary.Of(p.Type)).FirstOrDefault(s => s.Length > 0) ?? "";
                text.Append("- **`").Append(named.Key).Append("`** (").Append(Kind(parts[0].Type)).Append(", ").Append(files).Append(')');
                text.Append(summary.Length > 0 ? ": " + summary : "").Append('\n');
                foreach (var member in parts.SelectMany(p => Members(p.Type)))
                    text.Append("  - `").Append(member.Name).Append("` ").Append(member.Shape)
                        .Append(member.Summary.Length > 0 ? ": " + member.Summary : "").Append('\n');
            }
        }
        return text.ToString();
    }

    private static string Folder(string path)
    {
        // The path must begin with the game's folder and a slash, which are cut off here. What is
        // left up to its first slash is the heading: "Enemies/Air/Jet.cs" would give "Enemies/",
        // so deeper folders fall under their top one.
        var inGame = path[(SourceFolders.Game.Length + 1)..];
        var slash = inGame.IndexOf('/', StringComparison.Ordinal);
        return slash < 0 ? "(top level)" : inGame[..(slash + 1)];
    }

    private static string Link(string path) => $"[{path[(SourceFolders.Game.Length + 1)..]}](../{path})";

    /// <summary>
    /// The walk goes down only through namespaces and types, which skips method bodies but still
    /// finds nested types. A nested type counts only if the types around it are public too.
    /// </summary>
    private static IEnumerable<BaseTypeDeclarationSyntax> PublicTypes(SyntaxNode root) =>
        root.DescendantNodes(n => n is CompilationUnitSyntax or BaseNamespaceDeclarationSyntax or TypeDeclarationSyntax)
            .OfType<BaseTypeDeclarationSyntax>()
            .Where(t => IsPublic(t.Modifiers) && t.Ancestors().OfType<BaseTypeDeclarationSyntax>().All(a => IsPublic(a.Modifiers)));

    /// <summary>
    /// Ancestors come innermost first, so they are reversed to read "Outer.Inner".
    /// </summary>
    private static string QualifiedName(BaseTypeDeclarationSyntax type) =>
        string.Join('.', type.AncestorsAndSelf().OfType<BaseTypeDeclarationSyntax>().Reverse().Select(t => t.Identifier.Text + Arity(t)));

    private static string Arity(BaseTypeDeclarationSyntax type) =>
        type is TypeDeclarationSyntax { TypeParameterList: { } list } ? "<" + string.Join(", ", list.Parameters.Select(p => p.Identifier.Text)) + ">" : "";

    /// <summary>
    /// The order of the cases matters: a record is named as such before its modifiers are looked
    /// at, and a record struct is also a "record".
    /// </summary>
    private static string Kind(BaseTypeDeclarationSyntax type) => type switch
    {
        RecordDeclarationSyntax => "record",
        StructDeclarationSyntax => "struct",
        InterfaceDeclarationSyntax => "interface",
        EnumDeclarationSyntax => "enum",
        _ when type.Modifiers.Any(SyntaxKind.StaticKeyword) => "static class",
        _ when type.Modifiers.Any(SyntaxKind.AbstractKeyword) => "abstract class",
        _ => "class",
    };

    private static bool IsPublic(SyntaxTokenList modifiers) => modifiers.Any(SyntaxKind.PublicKeyword);

    private sealed record Member(string Name, string Shape, string Summary);

    private static IEnumerable<Member> Members(BaseTypeDeclarationSyntax type)
    {
        // Enums and interfaces are listed without members; an interface's members usually carry no
        // public modifier to go by.
        if (type is not TypeDeclarationSyntax body || body is InterfaceDeclarationSyntax) yield break;
        foreach (var member in body.Members)
        {
            // Constructors, operators and indexers pass this test but match no case below, so they
            // are left out as well.
            if (!IsPublic(member.Modifiers) || member.Modifiers.Any(SyntaxKind.OverrideKeyword)) continue;
            var isStatic = member.Modifiers.Any(SyntaxKind.StaticKeyword) ? "static " : "";
            switch (member)
            {
                case FieldDeclarationSyntax field:
                    // A constant is static without saying so, so "const" replaces the static
                    // prefix. A declaration of several fields gives one member each, sharing its
                    // summary.
                    var kind = field.Modifiers.Any(SyntaxKind.ConstKeyword) ? "const" : isStatic + "field";
                    foreach (var v in field.Declaration.Variables)
                        yield return new Member(v.Identifier.Text, $"({kind}, {field.Declaration.Type})", Summary.Of(field));
                    break;
                case PropertyDeclarationSyntax property:
                    yield return new Member(property.Identifier.Text, $"({isStatic}property, {property.Type})", Summary.Of(property));
                    break;
                case MethodDeclarationSyntax method:
                    // Parameter types without names are enough to tell overloads apart, as in
                    // "Move(int, float)".
                    yield return new Member(method.Identifier.Text + "(" + string.Join(", ", method.ParameterList.Parameters.Select(p => p.Type?.ToString())) + ")",
                        $"({isStatic}method)", Summary.Of(method));
                    break;
                case EventDeclarationSyntax or EventFieldDeclarationSyntax:
                    // An event with accessors has one name; the field-like form may declare
                    // several, which are joined into one entry.
                    var name = member is EventDeclarationSyntax e ? e.Identifier.Text
                        : string.Join(", ", ((EventFieldDeclarationSyntax)member).Declaration.Variables.Select(v => v.Identifier.Text));
                    yield return new Member(name, $"({isStatic}event)", Summary.Of(member));
                    break;
            }
        }
    }
}
