/*
 * Times building a component registry from a ready list of types, and loading the JSON templates
 * found under Resources. Setup gathers the paths and types beforehand, keeping that work out of
 * the measurements.
 */
using BenchmarkDotNet.Attributes;
using Skyburst.Engine.Templates;
using Skyburst.Hosting;

namespace Skyburst.Bench;

/// <summary>Building the game's templates: the component registry, and every shipped template from a fresh source.</summary>
[MemoryDiagnoser]
public class TemplateBuildBenchmarks
{
    private string[] _paths = [];
    private Type[] _types = [];

    [GlobalSetup]
    public void Setup()
    {
        var root = Path.Combine(GameSetup.DefaultDataRoot, "Resources");
        // Root/a/b.json becomes "a/b", with forward slashes on Windows too; ordinal order does not
        // depend on the culture.
        _paths = Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.ChangeExtension(Path.GetRelativePath(root, f), null).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();
        var registry = GameSetup.CreateRegistry();
        _types = registry.Names.Select(n => registry.TryGetType(n, out var t) ? t : throw new InvalidOperationException(n)).ToArray();
    }

    [Benchmark(Description = "registry of the engine and game types")]
    public ComponentRegistry Registry() => new(_types);

    [Benchmark(Description = "every shipped template")]
    public int AllTemplates()
    {
        // Created inside the benchmark, so each call starts with a new source; the registry's
        // creation is timed too.
        var source = new JsonTemplateSource(GameSetup.DefaultDataRoot, GameSetup.CreateRegistry(), null);
        var built = 0;
        foreach (var path in _paths)
            if (source.LoadTemplate(path) != null) built++;
        // Returning the count keeps the loads from being optimised away.
        return built;
    }
}
