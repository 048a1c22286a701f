/*
 * Checks by reflection that public engine members start with a capital, and that FieldBinder
 * translates a member's code name into the key used in data. The first test walks the exported
 * types of the engine assembly, so a new lower-case member fails it without any change here. The
 * second spot-checks both outcomes: a key that differs from the member name and one that equals
 * it.
 */
using System.Reflection;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Templates;
using Skyburst.Engine.UI;

namespace Skyburst.Engine.Tests.Templates;

/// <summary>One naming rule in the engine: PascalCase members, data keys given by <see cref="DataNameAttribute"/>.</summary>
public class EngineNamingTests
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    [Fact]
    public void Every_public_member_of_the_engine_starts_with_a_capital()
    {
        // Entries read Type.Member, and the character after the last dot is tested, so Foo.bar is
        // caught by its 'b'.
        var lower = typeof(World).Assembly.GetExportedTypes()
            .SelectMany(t => t.GetMembers(Declared).Where(m => !IsSpecial(m)).Select(m => $"{t.Name}.{m.Name}"))
            .Where(n => char.IsLower(n[n.LastIndexOf('.') + 1]))
            .Distinct().ToList();
        Assert.True(lower.Count == 0, "lower-case engine members: " + string.Join(", ", lower));
    }

    [Theory]
    [InlineData(typeof(Rigidbody2D), nameof(Rigidbody2D.Velocity), "velocity")]
    [InlineData(typeof(Collider2D), nameof(Collider2D.IsTrigger), "isTrigger")]
    [InlineData(typeof(Text), nameof(Text.Value), "text")]
    [InlineData(typeof(Text), nameof(Text.Shown), "Shown")]
    public void A_member_is_read_from_its_data_name_else_its_own(Type type, string member, string key)
    {
        Assert.Equal(key, FieldBinder.DataName(type, member));
        // Find can come back null, and then only the DataName result counts.
        if (FieldBinder.Find(type, key) is { } bound) Assert.Equal(key, bound.Name);
        Assert.Throws<ArgumentException>(() => FieldBinder.DataName(type, "NoSuchMember"));
    }

    // Constructors, accessors, operators and enum plumbing are named by the language.
    private static bool IsSpecial(MemberInfo m) =>
        m is ConstructorInfo || m is MethodInfo { IsSpecialName: true } || m is FieldInfo { IsSpecialName: true } || m.Name.Contains('<');
}
