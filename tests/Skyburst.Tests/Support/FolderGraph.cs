using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Skyburst.Tests.Support;

/// <summary>
/// Which of the game's top folders (one namespace each: Skyburst.Run, Skyburst.Enemies, ...) name
/// which, read from the source with the compiler's semantic model: every type, member, constant,
/// generic argument (written or inferred), attribute and nameof a file names counts, whatever the
/// compiled code later inlines or erases. A type may be made a node of its own (the run context),
/// so its edges are seen apart from its folder's.
/// </summary>
internal sealed class FolderGraph
{
    /// <summary>The usings the SDK adds to every file of the game (ImplicitUsings).</summary>
    private const string ImplicitUsings =
        "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; " +
        "global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;";

    private readonly Dictionary<string, HashSet<string>> _edges = new(StringComparer.Ordinal);
    private readonly Dictionary<(string From, string To), string> _examples = new();

    /// <summary>Types that are nodes of their own (full name → node name) instead of part of their folder.</summary>
    private readonly Dictionary<string, string> _ownNodes;

    /// <summary>What the graph was read from, so a file can be added to it without reading the rest again.</summary>
    private CSharpCompilation _compilation = null!;

    private FolderGraph(IEnumerable<string> ownNodes) =>
        _ownNodes = ownNodes.ToDictionary(n => n, n => n[(n.LastIndexOf('.') + 1)..], StringComparer.Ordinal);

    public IReadOnlyDictionary<string, HashSet<string>> Edges => _edges;

    /// <summary>The game's own source files (build output left out).</summary>
    public static IEnumerable<(string Path, string Text)> GameSources()
    {
        var root = Path.Combine(Skyburst.Testing.SourceTree.Root, "src", "Skyburst");
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal)) continue;
            yield return (rel, File.ReadAllText(file));
        }
    }

    /// <summary>Compiles <paramref name="sources"/> against the engine and the runtime and reads every name they use.</summary>
    /// <param name="ownNodes">Full names of types that are nodes of their own, named by their simple name.</param>
    public static FolderGraph Read(IEnumerable<(string Path, string Text)> sources, params string[] ownNodes)
    {
        var options = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = sources.Select(s => CSharpSyntaxTree.ParseText(s.Text, options, s.Path))
            .Append(CSharpSyntaxTree.ParseText(ImplicitUsings, options, "ImplicitUsings.cs"))
            .ToList();
        var compilation = CSharpCompilation.Create("Skyburst", trees, References.Value,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));
        var graph = new FolderGraph(ownNodes) { _compilation = compilation };
        graph.AddAll(compilation, trees);
        graph.CloseNodes();
        return graph;
    }

    /// <summary>This graph with one more source file, read in the same compilation.</summary>
    public FolderGraph With(string path, string text) => With([(path, text)]);

    /// <summary>This graph with more source files, read in one compilation with the rest.</summary>
    public FolderGraph With(IEnumerable<(string Path, string Text)> files)
    {
        var options = (CSharpParseOptions)_compilation.SyntaxTrees[0].Options;
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(f.Text, options, f.Path)).ToList();
        var compilation = _compilation.AddSyntaxTrees(trees);
        var graph = new FolderGraph(_ownNodes.Keys) { _compilation = compilation };
        foreach (var (from, to) in _edges) graph._edges[from] = new HashSet<string>(to, StringComparer.Ordinal);
        foreach (var (edge, example) in _examples) graph._examples[edge] = example;
        graph.AddAll(compilation, trees);
        graph.CloseNodes();
        return graph;
    }

    private void CloseNodes()
    {
        foreach (var to in _edges.Values.SelectMany(v => v).ToList()) _edges.TryAdd(to, new HashSet<string>(StringComparer.Ordinal));
    }

    /// <summary>The first place found behind an edge, to say where to look.</summary>
    public string Example(string from, string to) => _examples.TryGetValue((from, to), out var e) ? e : "?";

    public bool Names(string from, string to) => _edges.TryGetValue(from, out var e) && e.Contains(to);

    /// <summary>Each group of two or more folders that all reach each other (through any node but <paramref name="without"/>).</summary>
    public List<List<string>> Cycles(string? without = null)
    {
        var cycles = new List<List<string>>();
        var done = new HashSet<string>();
        foreach (var start in _edges.Keys.Order())
        {
            if (done.Contains(start) || start == without) continue;
            var group = Reachable(start, without).Where(f => f != start && Reachable(f, without).Contains(start)).Order().ToList();
            if (group.Count == 0) continue;
            group.Insert(0, start);
            done.UnionWith(group);
            cycles.Add(group);
        }
        return cycles;
    }

    public string Describe() =>
        "\n" + string.Join("\n", _edges.OrderBy(kv => kv.Key).Select(kv =>
            $"{kv.Key} → {string.Join(", ", kv.Value.Order().Select(to => $"{to} ({Example(kv.Key, to)})"))}"));

    private HashSet<string> Reachable(string from, string? without)
    {
        var seen = new HashSet<string>();
        var todo = new Stack<string>([from]);
        while (todo.TryPop(out var f))
            foreach (var next in _edges.TryGetValue(f, out var e) ? e : [])
                if (next != without && seen.Add(next)) todo.Push(next);
        return seen;
    }

    /// <summary>Reads every tree on its own core (semantic models of different trees are independent), then merges in file order.</summary>
    private void AddAll(CSharpCompilation compilation, List<SyntaxTree> trees)
    {
        var found = new List<(string From, string To, string Example)>[trees.Count];
        Parallel.For(0, trees.Count, i => found[i] = Read(compilation.GetSemanticModel(trees[i]), trees[i].GetRoot()));
        foreach (var edges in found)
            foreach (var (from, to, example) in edges)
            {
                var targets = _edges.TryGetValue(from, out var e) ? e : _edges[from] = new HashSet<string>(StringComparer.Ordinal);
                if (targets.Add(to)) _examples[(from, to)] = example;
            }
    }

    /// <summary>The folder edges one file makes, each with the first place it shows.</summary>
    private List<(string From, string To, string Example)> Read(SemanticModel model, SyntaxNode root)
    {
        var found = new List<(string, string, string)>();
        var seen = new HashSet<(string, string)>();
        foreach (var node in root.DescendantNodes())
        {
            if (node is not (SimpleNameSyntax or ImplicitObjectCreationExpressionSyntax or AttributeSyntax)) continue;
            // The type whose declaration holds the name (its attributes and base list included).
            var declaration = node.Ancestors().FirstOrDefault(a => a is BaseTypeDeclarationSyntax or DelegateDeclarationSyntax);
            var userType = declaration == null ? null : model.GetDeclaredSymbol(declaration) as INamedTypeSymbol;
            if (userType == null || Node(userType) is not { } from) continue;
            var info = model.GetSymbolInfo(node);
            var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
            foreach (var used in Types(symbol))
            {
                if (Node(used) is not { } to || to == from || !seen.Add((from, to))) continue;
                found.Add((from, to, $"{Outermost(userType).Name} uses {used.Name} in {node.SyntaxTree.FilePath}:{node.GetLocation().GetLineSpan().StartLinePosition.Line + 1}"));
            }
        }
        return found;
    }

    /// <summary>The types a name stands for: the type itself, or a member's type that declares it, with generic arguments.</summary>
    private static IEnumerable<INamedTypeSymbol> Types(ISymbol? symbol)
    {
        switch (symbol)
        {
            case INamedTypeSymbol type:
                foreach (var t in WithArguments(type)) yield return t;
                break;
            case IMethodSymbol method:
                if (method.ContainingType is { } owner)
                    foreach (var t in WithArguments(owner)) yield return t;
                foreach (var arg in method.TypeArguments)
                    foreach (var t in Unwrap(arg)) yield return t;
                break;
            case IFieldSymbol or IPropertySymbol or IEventSymbol:
                if (symbol.ContainingType is { } declaring)
                    foreach (var t in WithArguments(declaring)) yield return t;
                break;
        }
    }

    private static IEnumerable<INamedTypeSymbol> WithArguments(INamedTypeSymbol type)
    {
        yield return type;
        foreach (var arg in type.TypeArguments)
            foreach (var t in Unwrap(arg)) yield return t;
    }

    private static IEnumerable<INamedTypeSymbol> Unwrap(ITypeSymbol type) => type switch
    {
        IArrayTypeSymbol array => Unwrap(array.ElementType),
        IPointerTypeSymbol pointer => Unwrap(pointer.PointedAtType),
        INamedTypeSymbol named => WithArguments(named),
        _ => [],
    };

    private static INamedTypeSymbol Outermost(INamedTypeSymbol type)
    {
        while (type.ContainingType != null) type = type.ContainingType;
        return type;
    }

    /// <summary>The node a type belongs to: its own when it is one, else its folder.</summary>
    private string? Node(INamedTypeSymbol type) =>
        _ownNodes.TryGetValue(Outermost(type).ToDisplayString(), out var own) && type.ContainingAssembly?.Name == "Skyburst" ? own : Folder(type);

    /// <summary>A type of the game's each folder declares at its top (not nested, not generic), to name in a probe.</summary>
    public Dictionary<string, string> OneTypePerFolder()
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var tree in _compilation.SyntaxTrees)
        {
            var model = _compilation.GetSemanticModel(tree);
            foreach (var declaration in tree.GetRoot().DescendantNodes().OfType<TypeDeclarationSyntax>())
                if (declaration.Parent is BaseNamespaceDeclarationSyntax or CompilationUnitSyntax && declaration.Arity == 0
                    && model.GetDeclaredSymbol(declaration) is { } type && Node(type) is { } node)
                    found.TryAdd(node, type.ToDisplayString());
        }
        return found;
    }

    /// <summary>"Run" for Skyburst.Run and anything under it; null outside the game's folders.</summary>
    private static string? Folder(INamedTypeSymbol type)
    {
        if (type.ContainingAssembly?.Name != "Skyburst") return null;
        var ns = Outermost(type).ContainingNamespace.ToDisplayString();
        if (!ns.StartsWith("Skyburst.", StringComparison.Ordinal)) return null;
        var rest = ns["Skyburst.".Length..];
        var dot = rest.IndexOf('.');
        return dot < 0 ? rest : rest[..dot];
    }

    /// <summary>The engine and the runtime the game compiles against.</summary>
    public static readonly Lazy<MetadataReference[]> References = new(() =>
    {
        var platform = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        return platform
            .Where(p => Path.GetFileName(p).StartsWith("System.", StringComparison.Ordinal) || Path.GetFileName(p) is "mscorlib.dll" or "netstandard.dll")
            .Append(typeof(Skyburst.Engine.Hosting.World).Assembly.Location)
            .Distinct()
            .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))
            .ToArray();
    });
}
