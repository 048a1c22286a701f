using Microsoft.CodeAnalysis;

namespace Skyburst.Tests.Support;

/// <summary>
/// The two judgements on the runtime's number and vector members: the ban list play builds with
/// (BannedSymbols.Play.txt: a documentation ID a line, then ";" and the reason) and the allow list
/// (PlayMath.Allowed.txt: a type's documentation ID, ":", then the member names allowed, every
/// overload of each).
/// </summary>
internal sealed class PlayMathList
{
    public enum Verdict { Unjudged, Allowed, Banned }

    /// <summary>Banned documentation IDs (members, or whole types).</summary>
    public IReadOnlySet<string> Banned { get; }

    /// <summary>Type documentation ID → the member names allowed on it.</summary>
    public IReadOnlyDictionary<string, IReadOnlySet<string>> Allowed { get; }

    private PlayMathList(HashSet<string> banned, Dictionary<string, IReadOnlySet<string>> allowed)
    {
        Banned = banned;
        Allowed = allowed;
    }

    public static PlayMathList Read(string bannedPath, string allowedPath)
    {
        var banned = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in Lines(bannedPath, "//"))
            if (!banned.Add(line.Split(';')[0].Trim())) throw new InvalidDataException($"{bannedPath}: {line.Split(';')[0]} is listed twice");
        var allowed = new Dictionary<string, IReadOnlySet<string>>(StringComparer.Ordinal);
        foreach (var line in Lines(allowedPath, "#"))
        {
            var colon = line.IndexOf(':', 2);
            if (!line.StartsWith("T:", StringComparison.Ordinal) || colon < 0)
                throw new InvalidDataException($"{allowedPath}: \"{line}\" is not \"T:Type.Id: Name Name ...\"");
            var names = line[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet(StringComparer.Ordinal);
            if (!allowed.TryAdd(line[..colon], names)) throw new InvalidDataException($"{allowedPath}: {line[..colon]} has two lines");
        }
        return new PlayMathList(banned, allowed);
    }

    private static IEnumerable<string> Lines(string path, string comment) =>
        File.ReadAllLines(path).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith(comment, StringComparison.Ordinal));

    /// <summary>The public members a caller can name: methods (constructors and operators too), properties, fields and events.</summary>
    public static IEnumerable<ISymbol> Members(INamedTypeSymbol type) =>
        type.GetMembers().Where(m => m.DeclaredAccessibility == Accessibility.Public && m switch
        {
            IMethodSymbol method => method.MethodKind is MethodKind.Ordinary or MethodKind.Constructor or MethodKind.UserDefinedOperator or MethodKind.Conversion,
            IPropertySymbol or IFieldSymbol or IEventSymbol => true,
            _ => false,
        });

    public Verdict Judge(ISymbol member)
    {
        for (ISymbol? s = member; s != null; s = s.ContainingType)
            if (s.GetDocumentationCommentId() is { } id && Banned.Contains(id)) return Verdict.Banned;
        return Allowed.TryGetValue(member.ContainingType.GetDocumentationCommentId()!, out var names) && names.Contains(member.MetadataName)
            ? Verdict.Allowed
            : Verdict.Unjudged;
    }
}
