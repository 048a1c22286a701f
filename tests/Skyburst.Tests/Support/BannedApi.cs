using System.Collections.Immutable;
using System.Reflection;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Text;

namespace Skyburst.Tests.Support;

/// <summary>
/// The banned-API analyser the build runs (the package's version from Directory.Packages.props, out
/// of the NuGet folder restore filled), run on a compilation with one ban list.
/// </summary>
internal static class BannedApi
{
    private const string Package = "Microsoft.CodeAnalysis.BannedApiAnalyzers";

    /// <summary>The symbols the analyser refuses in <paramref name="compilation"/>, in source order, as it names them.</summary>
    public static List<string> Refusals(Compilation compilation, string listPath)
    {
        var options = new AnalyzerOptions([new ListFile(Path.Combine(Path.GetTempPath(), Path.GetFileName(listPath)), File.ReadAllText(listPath))]);
        var diagnostics = compilation.WithAnalyzers(Analyzers.Value, options).GetAnalyzerDiagnosticsAsync().GetAwaiter().GetResult();
        return [.. diagnostics.Where(d => d.Id == "RS0030").OrderBy(d => d.Location.SourceSpan.Start)
            .Select(d => d.GetMessage(System.Globalization.CultureInfo.InvariantCulture).Split('\'')[1])];
    }

    private static readonly Lazy<ImmutableArray<DiagnosticAnalyzer>> Analyzers = new(() =>
    {
        var props = File.ReadAllText(Path.Combine(Skyburst.Testing.SourceTree.Root, "Directory.Packages.props"));
        var version = System.Text.RegularExpressions.Regex.Match(props, $"\"{Package}\" Version=\"([^\"]+)\"").Groups[1].Value;
        var packages = Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } p ? p
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
        var folder = Path.Combine(packages, Package.ToLowerInvariant(), version, "analyzers", "dotnet", "cs");
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"{folder}: the banned-API analyser {version} is not restored (dotnet restore)");
        var loader = new Loader();
        return [.. Directory.GetFiles(folder, "*.dll").SelectMany(f => new AnalyzerFileReference(f, loader).GetAnalyzers(LanguageNames.CSharp))];
    });

    private sealed class Loader : IAnalyzerAssemblyLoader
    {
        public void AddDependencyLocation(string fullPath)
        {
            // The analyser's two assemblies sit side by side and are loaded by path.
        }

        public Assembly LoadFromPath(string fullPath) => Assembly.LoadFrom(fullPath);
    }

    private sealed class ListFile(string path, string text) : AdditionalText
    {
        public override string Path => path;

        public override SourceText GetText(CancellationToken cancellationToken = default) => SourceText.From(text);
    }
}
