/*
 * Checks that animator data written as JSON becomes a working Animator, and that a misspelt field
 * is refused with a useful message. Each test passes its JSON to Source, which writes it under a
 * temporary data root and returns a template source reading that root. The test then loads
 * "Effect/Fx" and inspects the prototype or the exception. Dispose removes the folder afterwards.
 */
using Skyburst.Engine.Animation;
using Skyburst.Engine.Templates;
using Skyburst.Hosting;

namespace Skyburst.Tests.Enemies;

/// <summary>Animator states, as the effect and enemy templates write them, bind from data.</summary>
public sealed class AnimatorDataTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the GUID gives every test its own
    /// folder and parallel runs cannot read each other's Fx.json.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "skyburst-anim-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Deleting throws if the folder is missing, so a test in this class has to call Source at
    /// least once.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, true);

    private JsonTemplateSource Source(string json)
    {
        Directory.CreateDirectory(Path.Combine(_root, "Resources", "Effect"));
        File.WriteAllText(Path.Combine(_root, "Resources", "Effect", "Fx.json"), json);
        return new JsonTemplateSource(_root, GameSetup.CreateRegistry(), null);
    }

    [Fact]
    public void States_transitions_and_parameters_bind_by_field_name()
    {
        var source = Source("""
            { "name": "Fx", "components": [ { "type": "Animator", "enabled": false, "defaultState": "B",
              "states": [ { "name": "A", "length": 0.5, "loop": true, "frames": ["f0", "f1"] },
                          { "name": "B", "length": 2, "next": "A", "scaleCurve": [1, 2] } ],
              "parameters": [ { "name": "go", "defaultValue": true } ],
              "transitions": [ { "from": "A", "to": "B", "parameter": "go" } ] } ] }
            """);
        var a = source.LoadTemplate("Effect/Fx")!.Prototype.GetComponent<Animator>()!;
        Assert.False(a.Enabled);
        Assert.Equal(["A", "B"], a.States.Select(s => s.Name));
        Assert.Equal(["f0", "f1"], a.States[0].Frames!);
        Assert.True(a.States[0].Loop);
        Assert.Equal("A", a.States[1].Next);
        Assert.Equal([1f, 2f], a.States[1].ScaleCurve!);
        Assert.True(Assert.Single(a.Parameters).DefaultValue);
        Assert.Equal("go", Assert.Single(a.Transitions).Parameter);
    }

    [Fact]
    public void An_unknown_state_field_names_the_file_and_the_path()
    {
        var source = Source("""{ "name": "Fx", "components": [ { "type": "Animator", "states": [ { "name": "A", "lenght": 1 } ] } ] }""");
        // Loading and reading Prototype both sit inside the lambda, so the exception is caught
        // whichever of the two parses the file.
        var e = Assert.Throws<DataException>(() => source.LoadTemplate("Effect/Fx")!.Prototype);
        Assert.Contains("lenght", e.Message, StringComparison.Ordinal);
        Assert.Contains("Fx.json", e.Message, StringComparison.Ordinal);
    }
}
