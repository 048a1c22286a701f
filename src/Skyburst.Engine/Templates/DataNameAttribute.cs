namespace Skyburst.Engine.Templates;

/// <summary>
/// The exact key a member is read from in templates and scenes when it differs from the member's
/// own name: engine members are PascalCase in code and keep the lower-case keys the shipped data
/// uses (<c>[DataName("isTrigger")] public bool IsTrigger</c>). Game members bind by their own name.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class DataNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
