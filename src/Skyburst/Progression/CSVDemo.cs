namespace Skyburst.Progression;

/// <summary>A row of the developer test table read by <see cref="CSVDemoLoad"/>.</summary>
public sealed class CSVDemo
{
    public int ID { get; set; }
    public string? Name { get; set; }
    public string? Getr { get; set; }
}
