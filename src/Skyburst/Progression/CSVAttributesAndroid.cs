namespace Skyburst.Progression;

/// <summary>One hero row of the attribute table. The figures are for show; the run takes its strength from Config.</summary>
public sealed class CSVAttributesAndroid
{
    public int ID { get; set; }
    public string? Name { get; set; }
    public int Attack { get; set; }
    public int Rate { get; set; }
    public int Energy { get; set; }
    public int Price { get; set; }
}
