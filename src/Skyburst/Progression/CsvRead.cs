using Skyburst.Engine.Objects;

namespace Skyburst.Progression;

/// <summary>Developer check of <see cref="CSVDemoLoad"/>: logs row 1 of the test table when its object starts.</summary>
public sealed class CsvRead : Behaviour
{
    protected override void Start()
    {
        var load = new CSVDemoLoad(World.Log);
        load.Init();
        if (load.GetData().TryGetValue(1, out var row))
            World.Log.Info("ID=" + row.ID + "，Name=" + row.Name + ", Gtet" + row.Getr);
        else
            World.Log.Error(load.filePath + ": the test table has no row with ID 1");
    }
}
