/*
 * Holds save-key strings as compile-time constants, each value spelled exactly like its own name.
 * There is no state or logic here, so the strings are the whole contract with stored data. Keys
 * built at run time do not follow an edit made here, so both spellings must change together.
 */
namespace Skyburst.Progression;

/// <summary>
/// Every saved key by name. Only <see cref="CrystalNum"/> is read through this table; hero and
/// cell keys are built at run time (<see cref="EasySave.AlgorithmConversion"/>,
/// <see cref="EasySave.GridKey"/>) and come out the same.
/// </summary>
public static class LoadEasySave
{
    /// <summary>
    /// The digits are zero-padded to three, running 000 to 010: the eighth key is "Buy007", not
    /// "Buy7".
    /// </summary>
    public const string Buy000 = "Buy000";
    public const string Buy001 = "Buy001";
    public const string Buy002 = "Buy002";
    public const string Buy003 = "Buy003";
    public const string Buy004 = "Buy004";
    public const string Buy005 = "Buy005";
    public const string Buy006 = "Buy006";
    public const string Buy007 = "Buy007";
    public const string Buy008 = "Buy008";
    public const string Buy009 = "Buy009";
    public const string Buy010 = "Buy010";
    /// <summary>
    /// This group starts at 101, with no Buy100, so it has ten keys against eleven above.
    /// </summary>
    public const string Buy101 = "Buy101";
    public const string Buy102 = "Buy102";
    public const string Buy103 = "Buy103";
    public const string Buy104 = "Buy104";
    public const string Buy105 = "Buy105";
    public const string Buy106 = "Buy106";
    public const string Buy107 = "Buy107";
    public const string Buy108 = "Buy108";
    public const string Buy109 = "Buy109";
    public const string Buy110 = "Buy110";
    /// <summary>
    /// Changing this string makes lookups miss a value stored under the old one.
    /// </summary>
    public const string CrystalNum = "CrystalNum";
    /// <summary>
    /// Numbering runs from 1 to 8, so a zero-based index needs one added.
    /// </summary>
    public const string EquipGrid1 = "EquipGrid1";
    public const string EquipGrid2 = "EquipGrid2";
    public const string EquipGrid3 = "EquipGrid3";
    public const string EquipGrid4 = "EquipGrid4";
    public const string EquipGrid5 = "EquipGrid5";
    public const string EquipGrid6 = "EquipGrid6";
    public const string EquipGrid7 = "EquipGrid7";
    public const string EquipGrid8 = "EquipGrid8";
    /// <summary>
    /// The number sits before the suffix: EquipGrid3 pairs with EquipGrid3Count.
    /// </summary>
    public const string EquipGrid1Count = "EquipGrid1Count";
    public const string EquipGrid2Count = "EquipGrid2Count";
    public const string EquipGrid3Count = "EquipGrid3Count";
    public const string EquipGrid4Count = "EquipGrid4Count";
    public const string EquipGrid5Count = "EquipGrid5Count";
    public const string EquipGrid6Count = "EquipGrid6Count";
    public const string EquipGrid7Count = "EquipGrid7Count";
    public const string EquipGrid8Count = "EquipGrid8Count";
    public const string LockCardSlot = "LockCardSlot";
}
