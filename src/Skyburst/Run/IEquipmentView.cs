namespace Skyburst.Run;

/// <summary>
/// Something in the run screen that shows the current <see cref="Config.equipIndex"/> (the
/// effect objects, the icon row). The run manager refreshes every one when an effect expires.
/// </summary>
public interface IEquipmentView
{
    void RefreshEquipment();
}
