/*
 * Tests how ComponentRegistry makes components from class names and how its static FromAssemblies
 * reuses registries. Factories are compiled on demand, and CompiledCount is the measure the tests
 * use to see when that happens. Tests that count build their own registry from a short type list,
 * because one obtained from FromAssemblies is shared and its count could depend on other tests.
 */
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Templates;

namespace Skyburst.Engine.Tests.Templates;

public class ComponentRegistryTests
{
    [Fact]
    public void A_factory_is_compiled_once_when_its_type_is_first_created()
    {
        var registry = new ComponentRegistry([typeof(SpriteRenderer), typeof(CircleCollider2D), typeof(BoxCollider2D)]);
        Assert.Equal(0, registry.CompiledCount);

        var first = registry.Create("CircleCollider2D");
        var second = registry.Create("CircleCollider2D");

        Assert.IsType<CircleCollider2D>(first);
        Assert.NotSame(first, second);
        Assert.Equal(1, registry.CompiledCount);
        // An unknown name gives null and compiles nothing, so the count stays at 1.
        Assert.Null(registry.Create("Missing"));
        Assert.Equal(1, registry.CompiledCount);
    }

    [Fact]
    public void The_same_assemblies_share_one_registry_whatever_their_repeats()
    {
        var engine = typeof(World).Assembly;

        var once = ComponentRegistry.FromAssemblies(engine);

        // Listing the engine twice must come to the same set as listing it once, hence the very
        // same registry object.
        Assert.Same(once, ComponentRegistry.FromAssemblies(engine, engine));
        Assert.True(once.TryGetType(nameof(SpriteRenderer), out _));
    }

    [Fact]
    public void A_set_refused_for_twin_names_is_refused_every_time()
    {
        // This test assembly holds two classes named Twin; a failed build must not be remembered as a registry.
        var set = new[] { typeof(World).Assembly, typeof(ComponentRegistryTests).Assembly };
        Assert.Throws<InvalidOperationException>(() => ComponentRegistry.FromAssemblies(set));
        Assert.Throws<InvalidOperationException>(() => ComponentRegistry.FromAssemblies(set));
    }

    [Fact]
    public void Threads_creating_at_once_all_get_working_components()
    {
        var registry = new ComponentRegistry([typeof(BoxCollider2D)]);
        var made = new Component?[64];

        Parallel.For(0, made.Length, i => made[i] = registry.Create("BoxCollider2D"));

        Assert.All(made, c => Assert.IsType<BoxCollider2D>(c));
        // 64 calls must give 64 separate objects, while the racing threads still leave one
        // compiled factory.
        Assert.Equal(made.Length, made.Distinct().Count());
        Assert.Equal(1, registry.CompiledCount);
    }
}
