using System.Reflection;
using System.Reflection.Emit;
using Skyburst.Hosting;

namespace Skyburst.Tests;

/// <summary>
/// The game's top folders (one namespace each) depend on each other in one direction only, read
/// from the compiled code: signatures, base types and every type, field and method a body names.
/// </summary>
public class FolderDependencyTests
{
    // The directions between folders that once named each other, which must not turn round:
    // the run knows the rest only through its small interfaces (IBroughtCard, IResumePanel,
    // IFallSpeed, IHiddenHazard, IRunRecorder), and the run's panels bank into the progression.
    private static readonly (string From, string To)[] Directions =
    [
        ("Enemies", "Run"),
        ("Weapons", "Run"),
        ("Menus", "Run"),
        ("Progression", "Run"),
        ("Replays", "Run"),
        ("Menus", "Progression"),
    ];

    private static readonly Assembly Game = typeof(GameSetup).Assembly;

    // The one hub left out of the graph: the run context keeps every folder's single instance and
    // per-world state behind the folders' own static names, so it names them all and they all name it.
    private static readonly Type[] Hubs = [typeof(Skyburst.Run.RunContext)];

    [Fact]
    public void No_two_folders_depend_on_each_other_through_any_chain()
    {
        var graph = Graph();
        var cycles = Cycles(graph).Select(c => string.Join(", ", c)).ToList();
        Assert.True(cycles.Count == 0, "folders that reach each other: " + string.Join("; ", cycles) + Describe(graph));
    }

    [Fact]
    public void The_listed_directions_hold()
    {
        var graph = Graph();
        foreach (var (from, to) in Directions)
            Assert.False(graph[to].Contains(from), $"{to} names {from}, against the direction {from} → {to}{Describe(graph)}");
    }

    [Fact]
    public void The_game_references_the_engine_and_the_runtime_only()
    {
        var names = Game.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.Contains("Skyburst.Engine", names);
        Assert.All(names, n => Assert.True(n == "Skyburst.Engine" || n.StartsWith("System", StringComparison.Ordinal) || n == "netstandard", n + " is referenced by the game"));
    }

    private static string Describe(Dictionary<string, HashSet<string>> graph) =>
        "\n" + string.Join("\n", graph.OrderBy(kv => kv.Key).Select(kv => $"{kv.Key} → {string.Join(", ", kv.Value.Order().Select(to => $"{to} ({Examples[(kv.Key, to)]})"))}"));

    /// <summary>For each edge, the first pair of types found behind it, to say where to look.</summary>
    private static readonly Dictionary<(string, string), string> Examples = new();

    /// <summary>Each group of two or more folders that all reach each other.</summary>
    private static List<List<string>> Cycles(Dictionary<string, HashSet<string>> graph)
    {
        var cycles = new List<List<string>>();
        var done = new HashSet<string>();
        foreach (var start in graph.Keys.Order())
        {
            if (done.Contains(start)) continue;
            // Every folder reachable from start that also reaches back to it.
            var group = Reachable(graph, start).Where(f => f != start && Reachable(graph, f).Contains(start)).ToList();
            if (group.Count == 0) continue;
            group.Insert(0, start);
            done.UnionWith(group);
            cycles.Add(group);
        }
        return cycles;
    }

    private static HashSet<string> Reachable(Dictionary<string, HashSet<string>> graph, string from)
    {
        var seen = new HashSet<string>();
        var todo = new Stack<string>([from]);
        while (todo.TryPop(out var f))
            foreach (var next in graph[f])
                if (seen.Add(next)) todo.Push(next);
        return seen;
    }

    private static Dictionary<string, HashSet<string>> Graph()
    {
        var graph = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var type in Game.GetTypes())
        {
            if (Folder(type) is not { } from || IsHub(type)) continue;
            var edges = graph.TryGetValue(from, out var e) ? e : graph[from] = new HashSet<string>(StringComparer.Ordinal);
            foreach (var used in Uses(type))
                if (!IsHub(used) && Folder(used) is { } to && to != from && edges.Add(to)) Examples[(from, to)] = $"{type.Name} uses {used.Name}";
        }
        foreach (var to in graph.Values.SelectMany(v => v).ToList()) graph.TryAdd(to, new HashSet<string>(StringComparer.Ordinal));
        return graph;
    }

    private static bool IsHub(Type type)
    {
        while (type.IsNested) type = type.DeclaringType!;
        return Hubs.Contains(type);
    }

    /// <summary>"Run" for Skyburst.Run and anything under it; null outside the game.</summary>
    private static string? Folder(Type type)
    {
        while (type.IsNested) type = type.DeclaringType!;
        if (type.Assembly != Game || type.Namespace is not { } ns || !ns.StartsWith("Skyburst.", StringComparison.Ordinal)) return null;
        var rest = ns["Skyburst.".Length..];
        var dot = rest.IndexOf('.');
        return dot < 0 ? rest : rest[..dot];
    }

    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static IEnumerable<Type> Uses(Type type)
    {
        var found = new List<Type>();
        if (type.BaseType != null) found.Add(type.BaseType);
        found.AddRange(type.GetInterfaces());
        found.AddRange(type.GetFields(Declared).Select(f => f.FieldType));
        found.AddRange(type.GetProperties(Declared).Select(p => p.PropertyType));
        found.AddRange(type.GetEvents(Declared).Select(e => e.EventHandlerType!));
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method is MethodInfo m) found.Add(m.ReturnType);
            found.AddRange(method.GetParameters().Select(p => p.ParameterType));
            found.AddRange(BodyUses(method));
        }
        return found.SelectMany(Unwrap);
    }

    /// <summary>A type with its element and generic argument types.</summary>
    private static IEnumerable<Type> Unwrap(Type t)
    {
        if (t.HasElementType) return Unwrap(t.GetElementType()!);
        if (!t.IsGenericType) return [t];
        return t.GetGenericArguments().SelectMany(Unwrap).Prepend(t.GetGenericTypeDefinition());
    }

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The declaring types of the fields and methods a body uses, and the types it names.</summary>
    private static IEnumerable<Type> BodyUses(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null) yield break;
        var module = method.Module;
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var i = 0; i < il.Length;)
        {
            short value = il[i++];
            if (value == 0xFE) value = (short)(0xFE00 | il[i++]);
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                    var member = module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                    if (member is Type t) yield return t;
                    else if (member?.DeclaringType is { } owner) yield return owner;
                    if (member is FieldInfo f) yield return f.FieldType;
                    i += 4;
                    break;
                case OperandType.InlineSwitch:
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                default: i += 4; break;
            }
        }
    }
}
