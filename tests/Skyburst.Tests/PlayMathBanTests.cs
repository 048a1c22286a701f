using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Skyburst.Tests.Support;

namespace Skyburst.Tests;

/// <summary>
/// Every public member of the runtime's number and vector types play could name is judged: either
/// exactly rounded (or exact), the same on every machine, and listed in PlayMath.Allowed.txt, or
/// refused in the game and the engine by BannedSymbols.Play.txt. A member a newer runtime brings
/// fails here until it is judged. MonoGame's own vectors and matrices are out of play's reach: the
/// game and the engine do not reference MonoGame (the layers test checks the game's references).
/// </summary>
public class PlayMathBanTests
{
    /// <summary>The types whose members play may reach for (documentation IDs).</summary>
    private static readonly string[] Judged =
    [
        "T:System.Math", "T:System.MathF", "T:System.Single", "T:System.Double",
        "T:System.Numerics.Vector2", "T:System.Numerics.Vector3", "T:System.Numerics.Vector4",
        "T:System.Numerics.Matrix3x2", "T:System.Numerics.Matrix4x4", "T:System.Numerics.Quaternion", "T:System.Numerics.Plane",
        "T:System.Numerics.Vector", "T:System.Numerics.Vector`1",
        "T:System.Runtime.Intrinsics.Vector64", "T:System.Runtime.Intrinsics.Vector64`1",
        "T:System.Runtime.Intrinsics.Vector128", "T:System.Runtime.Intrinsics.Vector128`1",
        "T:System.Runtime.Intrinsics.Vector256", "T:System.Runtime.Intrinsics.Vector256`1",
        "T:System.Runtime.Intrinsics.Vector512", "T:System.Runtime.Intrinsics.Vector512`1",
        "T:System.Runtime.Intrinsics.X86.Fma", "T:System.Runtime.Intrinsics.X86.Fma.X64",
    ];

    private static string Root => Skyburst.Testing.SourceTree.Root;

    private static readonly Lazy<Compilation> Runtime = new(() => CSharpCompilation.Create("Probe", [], FolderGraph.References.Value));

    private static readonly Lazy<PlayMathList> Lists = new(() => PlayMathList.Read(
        Path.Combine(Root, "BannedSymbols.Play.txt"), Path.Combine(Root, "PlayMath.Allowed.txt")));

    private static INamedTypeSymbol Type(string id) =>
        DocumentationCommentId.GetFirstSymbolForDeclarationId(id, Runtime.Value) as INamedTypeSymbol ?? throw new InvalidOperationException(id + " is not in the runtime");

    [Fact]
    public void Every_public_member_of_the_number_and_vector_types_is_allowed_or_banned()
    {
        var unjudged = Judged.Select(Type).SelectMany(PlayMathList.Members)
            .Where(m => Lists.Value.Judge(m) == PlayMathList.Verdict.Unjudged)
            .GroupBy(m => m.ContainingType.ToDisplayString())
            .Select(g => $"{g.Key}: {string.Join(" ", g.Select(m => m.MetadataName).Distinct().Order(StringComparer.Ordinal))}\n  "
                + string.Join("\n  ", g.Select(m => m.GetDocumentationCommentId())))
            .ToList();
        Assert.True(unjudged.Count == 0,
            "members not judged (an exactly rounded one's name goes into PlayMath.Allowed.txt, any other's ID into BannedSymbols.Play.txt):\n"
            + string.Join("\n", unjudged));
    }

    [Fact]
    public void Every_line_of_both_lists_names_what_the_runtime_has()
    {
        // A misspelt ID bans nothing, and the analyser says nothing about it; an allowed name with no overload left unbanned is dead.
        var faults = new List<string>();
        foreach (var id in Lists.Value.Banned)
            if (DocumentationCommentId.GetSymbolsForDeclarationId(id, Runtime.Value).IsEmpty) faults.Add($"BannedSymbols.Play.txt: {id} is not in the runtime");
        foreach (var (typeId, names) in Lists.Value.Allowed)
        {
            if (!Judged.Contains(typeId)) faults.Add($"PlayMath.Allowed.txt: {typeId} is not one of the judged types");
            else
                foreach (var name in names)
                    if (!PlayMathList.Members(Type(typeId)).Any(m => m.MetadataName == name && Lists.Value.Judge(m) == PlayMathList.Verdict.Allowed))
                        faults.Add($"PlayMath.Allowed.txt: {typeId} has no {name} left to allow");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("M:System.Single.Sin(System.Single)")]
    [InlineData("M:System.MathF.Cbrt(System.Single)")]
    [InlineData("M:System.MathF.ReciprocalSqrtEstimate(System.Single)")]
    [InlineData("M:System.Single.MultiplyAddEstimate(System.Single,System.Single,System.Single)")]
    [InlineData("M:System.Numerics.Vector2.FusedMultiplyAdd(System.Numerics.Vector2,System.Numerics.Vector2,System.Numerics.Vector2)")]
    [InlineData("M:System.Runtime.Intrinsics.Vector256.Sum``1(System.Runtime.Intrinsics.Vector256{``0})")]
    [InlineData("M:System.Runtime.Intrinsics.Vector128.MaxNative``1(System.Runtime.Intrinsics.Vector128{``0},System.Runtime.Intrinsics.Vector128{``0})")]
    [InlineData("P:System.Numerics.Matrix4x4.Identity")]
    [InlineData("M:System.Runtime.Intrinsics.X86.Fma.X64.get_IsSupported")]
    public void What_rounds_or_fuses_differently_between_machines_is_banned(string id)
    {
        var member = DocumentationCommentId.GetFirstSymbolForDeclarationId(id, Runtime.Value);
        Assert.NotNull(member);
        Assert.Equal(PlayMathList.Verdict.Banned, Lists.Value.Judge(member));
    }

    [Fact]
    public void The_build_refuses_in_play_what_the_list_bans_and_lets_the_allowed_through()
    {
        // The analyser the build runs, on a play file, with the list the game and the engine read.
        const string probe = """
            using System;
            using System.Numerics;
            namespace Skyburst.Run;
            internal static class Probe
            {
                public static float Refused(float x, Vector2 v, Matrix3x2 m) =>
                    float.Sin(x) + MathF.Cbrt(x) + float.MultiplyAddEstimate(x, x, x) + Vector2.FusedMultiplyAdd(v, v, v).X + m.M11;
                public static float Allowed(float x, Vector2 v) => MathF.Sqrt(x) + MathF.Floor(x) + Vector2.Distance(v, v) + Vector2.Dot(v, v);
            }
            """;
        var compilation = Runtime.Value.AddSyntaxTrees(CSharpSyntaxTree.ParseText(probe, path: "Run/Probe.cs"))
            .WithOptions(new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        Assert.Empty(compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));

        var refused = BannedApi.Refusals(compilation, Path.Combine(Root, "BannedSymbols.Play.txt"));

        Assert.Equal(["float.Sin(float)", "MathF.Cbrt(float)", "float.MultiplyAddEstimate(float, float, float)",
            "Vector2.FusedMultiplyAdd(Vector2, Vector2, Vector2)", "Matrix3x2"], refused);
    }
}
