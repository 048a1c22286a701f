using System.Reflection;
using System.Reflection.Emit;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Skyburst.Testing;

/// <summary>
/// An attribute on a test (or its class) that puts it in a category: the window facts say
/// "Window", <see cref="SlowAttribute"/> says "Slow".
/// </summary>
internal interface ITestKind
{
    string Kind { get; }
}

/// <summary>Code that makes whatever test reaches it of a kind (the virtual X session: "Window").</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Constructor)]
internal sealed class MakesKindAttribute(string kind) : Attribute
{
    public string Kind { get; } = kind;
}

/// <summary>A test that takes seconds in the process (a long simulated run): category "Slow".</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Class)]
internal sealed class SlowAttribute : Attribute, ITestKind
{
    public string Kind => TestKinds.Slow;
}

/// <summary>
/// Every test project's test framework (set for each in tests/Directory.Build.props): xunit's own,
/// whose discovery also sorts each test by kind into the trait "Category" — "Window" (a window
/// fact, or code that reaches the virtual X session), "Process" (the test, its class or a fixture reaches <see cref="System.Diagnostics.Process.Start()"/>,
/// found in the compiled code, so a new test needs no mark) and "Slow" — and which, under
/// <c>CI=true</c>, turns a test skipped for a missing tool, display or download into a failure
/// naming what is missing.
/// </summary>
internal sealed class TestKinds(IMessageSink sink) : XunitTestFramework(sink)
{
    public const string Category = "Category";
    public const string Window = "Window";
    public const string Process = "Process";
    public const string Slow = "Slow";

    /// <summary>True under CI (<c>CI=true</c>), where nothing a test needs may be missing.</summary>
    public static bool UnderCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The command that installs what a test needs, for its skip reason.</summary>
    public const string FixHint = "fix: sudo bash tools/install-test-deps.sh";

    /// <summary>A program on PATH, or null.</summary>
    public static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(d => d.Length > 0).Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>
    /// A program a test uses where it is installed: its path; where it is not, null (the test goes
    /// without what the program checks), or under CI a failure naming it.
    /// </summary>
    public static string? Tool(string name) =>
        OnPath(name) ?? (UnderCi ? throw new InvalidOperationException($"{name} is not installed ({FixHint}); under CI=true nothing a test uses may be missing") : null);

    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assemblyInfo) =>
        new Discoverer(assemblyInfo, SourceInformationProvider, DiagnosticMessageSink);

    /// <summary>The kinds of a test method of <paramref name="testClass"/> (attributes, then what its code reaches).</summary>
    public static IReadOnlyList<string> Of(MethodInfo method, Type testClass)
    {
        var kinds = method.GetCustomAttributes().Concat(testClass.GetCustomAttributes()).OfType<ITestKind>().Select(k => k.Kind).ToList();
        kinds.AddRange(CodeReach.KindsReached(testClass.Assembly, Roots(method, testClass)));
        return kinds.Distinct().ToList();
    }

    /// <summary>The code that runs for a test: the method, its class's constructors and Dispose, its class fixtures' constructors.</summary>
    private static IEnumerable<MethodBase> Roots(MethodInfo method, Type testClass)
    {
        yield return method;
        foreach (var c in testClass.GetConstructors()) yield return c;
        if (testClass.GetMethod(nameof(IDisposable.Dispose), Type.EmptyTypes) is { } dispose) yield return dispose;
        foreach (var fixture in testClass.GetInterfaces().Where(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IClassFixture<>)))
            foreach (var c in fixture.GetGenericArguments()[0].GetConstructors()) yield return c;
    }

    /// <summary>What a skipped test becomes: under CI a failure naming the reason, else the skip itself.</summary>
    public static string? FailureUnderCi(string? skipReason, bool underCi) =>
        underCi && !string.IsNullOrEmpty(skipReason)
            ? $"not run: {skipReason}. Under CI=true a test whose tool, display or download is missing fails instead of skipping."
            : null;

    private sealed class Discoverer(IAssemblyInfo assembly, ISourceInformationProvider source, IMessageSink sink)
        : XunitTestFrameworkDiscoverer(assembly, source, sink)
    {
        protected override bool FindTestsForMethod(ITestMethod testMethod, bool includeSourceInformation, IMessageBus messageBus, ITestFrameworkDiscoveryOptions discoveryOptions)
        {
            using var sorting = new SortingBus(messageBus, DiagnosticMessageSink);
            return base.FindTestsForMethod(testMethod, includeSourceInformation, sorting, discoveryOptions);
        }
    }

    /// <summary>Passes each discovered test on with its kinds added (or, under CI, its skip turned into a failure).</summary>
    private sealed class SortingBus(IMessageBus inner, IMessageSink sink) : IMessageBus
    {
        public bool QueueMessage(IMessageSinkMessage message)
        {
            if (message is not ITestCaseDiscoveryMessage discovered) return inner.QueueMessage(message);
            var testCase = discovered.TestCase;
            if (FailureUnderCi(testCase.SkipReason, UnderCi) is { } failure)
                testCase = new ExecutionErrorTestCase(sink, TestMethodDisplay.ClassAndMethod, TestMethodDisplayOptions.None, testCase.TestMethod, failure);
            if (testCase.TestMethod.Method is IReflectionMethodInfo method && testCase.TestMethod.TestClass.Class is IReflectionTypeInfo type)
                foreach (var kind in Of(method.MethodInfo, type.Type))
                {
                    if (!testCase.Traits.TryGetValue(Category, out var kinds)) testCase.Traits[Category] = kinds = [];
                    if (!kinds.Contains(kind)) kinds.Add(kind);
                }
            return inner.QueueMessage(new TestCaseDiscoveryMessage(testCase));
        }

        public void Dispose()
        {
            // The inner bus belongs to the discoverer.
        }
    }
}

/// <summary>
/// Which methods of a test assembly and of the project's own assemblies (Skyburst.*) reach
/// <see cref="System.Diagnostics.Process.Start()"/> (kind "Process"), or a method marked with
/// <see cref="MakesKindAttribute"/> (its kind), read from their compiled code: every call, object
/// made, delegate taken and static field touched (its type's static constructor), and the
/// compiler's closures, iterators and state machines a method makes. A call through an interface or
/// a delegate kept in a field is not followed to what answers it.
/// </summary>
internal static class CodeReach
{
    private static readonly Dictionary<Assembly, Dictionary<string, HashSet<MethodBase>>> ByAssembly = [];

    /// <summary>The kinds whose marked code <paramref name="roots"/> reach.</summary>
    public static IEnumerable<string> KindsReached(Assembly tests, IEnumerable<MethodBase> roots)
    {
        Dictionary<string, HashSet<MethodBase>> reaching;
        lock (ByAssembly)
            if (!ByAssembly.TryGetValue(tests, out reaching!)) ByAssembly[tests] = reaching = Reaching(tests);
        var definitions = roots.Select(Definition).ToList();
        return reaching.Where(k => definitions.Any(k.Value.Contains)).Select(k => k.Key);
    }

    /// <summary>For each kind, every own method that reaches it: the marked methods (or Process.Start's callers), their callers, and so on.</summary>
    private static Dictionary<string, HashSet<MethodBase>> Reaching(Assembly tests)
    {
        var own = new[] { tests }.Concat(tests.GetReferencedAssemblies().Where(IsOwn).Select(Assembly.Load)).ToList();
        var callers = new Dictionary<MethodBase, List<MethodBase>>();
        var seeds = new Dictionary<string, List<MethodBase>> { [TestKinds.Process] = [] };
        foreach (var method in own.SelectMany(Types).SelectMany(Methods))
        {
            foreach (var mark in method.GetCustomAttributes<MakesKindAttribute>())
                (seeds.TryGetValue(mark.Kind, out var marked) ? marked : seeds[mark.Kind] = []).Add(method);
            foreach (var used in Uses(method))
            {
                if (used.DeclaringType == typeof(System.Diagnostics.Process) && used.Name == "Start") seeds[TestKinds.Process].Add(method);
                else if (used.DeclaringType?.Assembly is { } a && own.Contains(a))
                {
                    var key = Definition(used);
                    if (!callers.TryGetValue(key, out var list)) callers[key] = list = [];
                    list.Add(method);
                }
            }
        }
        return seeds.ToDictionary(k => k.Key, k =>
        {
            var reaching = new HashSet<MethodBase>();
            var todo = new Stack<MethodBase>(k.Value);
            while (todo.TryPop(out var m))
                if (reaching.Add(m) && callers.TryGetValue(m, out var list))
                    foreach (var c in list) todo.Push(c);
            return reaching;
        });
    }

    private static bool IsOwn(AssemblyName name) => name.Name?.StartsWith("Skyburst", StringComparison.Ordinal) == true;

    private static IEnumerable<Type> Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private static IEnumerable<MethodBase> Methods(Type type) =>
        type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared));

    /// <summary>The definition of a method (on the open generic type, the open generic method), so every instantiation counts as one.</summary>
    private static MethodBase Definition(MethodBase m)
    {
        if (m is MethodInfo { IsGenericMethod: true, IsGenericMethodDefinition: false } g) m = g.GetGenericMethodDefinition();
        if (m.DeclaringType is not { IsGenericType: true, IsGenericTypeDefinition: false }) return m;
        try
        {
            return m.Module.ResolveMethod(m.MetadataToken) ?? m;
        }
        catch (ArgumentException)
        {
            return m;
        }
    }

    /// <summary>The methods one method's code names, with what the compiler made for it.</summary>
    private static IEnumerable<MethodBase> Uses(MethodBase method)
    {
        byte[]? il;
        try
        {
            il = method.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or BadImageFormatException)
        {
            yield break;
        }
        if (il == null) yield break;
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method is MethodInfo { IsGenericMethod: true } gm ? gm.GetGenericArguments() : null;
        for (var at = 0; at < il.Length;)
        {
            var op = il[at] == 0xFE ? TwoByte[il[at + 1]] : OneByte[il[at]];
            at += op.Size;
            if (op.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineTok)
            {
                var member = Resolve(method.Module, BitConverter.ToInt32(il, at), typeArgs, methodArgs);
                foreach (var used in Expand(member)) yield return used;
            }
            at += OperandSize(op, il, at);
        }
    }

    private static MemberInfo? Resolve(Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        try
        {
            return module.ResolveMember(token, typeArgs, methodArgs);
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or MissingMemberException or BadImageFormatException or FileNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// A named member as methods: itself; for a closure, iterator or state machine the compiler made,
    /// every method of it (made here, or passed to the runtime as a generic argument); for a static
    /// field, its type's initializer.
    /// </summary>
    private static IEnumerable<MethodBase> Expand(MemberInfo? member)
    {
        switch (member)
        {
            case ConstructorInfo c:
                yield return c;
                foreach (var inner in Generated(c.DeclaringType).SelectMany(Methods)) yield return inner;
                break;
            case MethodInfo m:
                yield return m;
                if (m.IsGenericMethod)
                    foreach (var inner in m.GetGenericArguments().SelectMany(Generated).SelectMany(Methods)) yield return inner;
                break;
            case FieldInfo { IsStatic: true, DeclaringType: { } owner } when owner.TypeInitializer is { } cctor:
                yield return cctor;
                break;
        }
    }

    /// <summary>The type itself when the compiler made it (a closure, an iterator, a state machine).</summary>
    private static IEnumerable<Type> Generated(Type? type)
    {
        if (type != null && type.Name.Contains('<', StringComparison.Ordinal)) yield return type.IsGenericType ? type.GetGenericTypeDefinition() : type;
    }

    private static readonly OpCode[] OneByte = new OpCode[256];
    private static readonly OpCode[] TwoByte = new OpCode[256];

    static CodeReach()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)field.GetValue(null)!;
            var value = (ushort)op.Value;
            if (op.Size == 1) OneByte[value] = op;
            else TwoByte[value & 0xFF] = op;
        }
    }

    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };
}
