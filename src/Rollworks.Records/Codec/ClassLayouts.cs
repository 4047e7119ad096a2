/*
 * Fixes, as static tables, the member names and types that are written ahead of each record
 * class's values. A layout points to another by class name alone: ConstructionSave names the block
 * and motor lists, a list names its item array, and Block names TRS and SwitchObjects. Renaming a
 * class therefore means changing its own layout and each member that names it.
 */
using static Rollworks.Records.MemberLayout;

namespace Rollworks.Records;

/// <summary>The class records of every record class, in member order.</summary>
internal static class ClassLayouts
{
    /// <summary>
    /// Static fields are initialised from top to bottom, so these names must stay above the layouts
    /// that use them; moved below, they would still be null when the layouts are built.
    /// </summary>
    public static readonly string BlockListName = AppList("Block");
    public static readonly string MotorListName = AppList("MotorSave");
    public static readonly string VoteListName = AppList("Vote");
    public static readonly string TextListName = RecordNames.ListOf(RecordNames.TextClass, RecordNames.CoreLibrary);

    public static readonly ClassLayout ConstructionSave = new("ConstructionSave", false,
        SystemClass("blocks", BlockListName), SystemClass("motors", MotorListName));

    public static readonly ClassLayout BlockList = AppItemList(BlockListName, "Block");
    public static readonly ClassLayout MotorList = AppItemList(MotorListName, "MotorSave");
    public static readonly ClassLayout VoteList = AppItemList(VoteListName, "Vote");

    /// <summary>
    /// Texts have an array member type of their own, so "_items" needs no class name here, unlike
    /// the lists from AppItemList.
    /// </summary>
    public static readonly ClassLayout TextList = new(TextListName, true,
        new MemberLayout("_items", MemberType.StringArray), Int32("_size"), Int32("_version"));

    public static readonly ClassLayout Block = new("Block", false,
        Text("name"), AppClass("trs", "TRS"), Text("id"), Text("oid"), AppClass("switch_objs", "SwitchObjects"), Text("ball_name"));

    public static readonly ClassLayout TRS = new("TRS", false, Single("xp"), Single("yp"), Single("xs"), Single("rot"));

    public static readonly ClassLayout SwitchObjects = new("SwitchObjects", false,
        Boolean("is_on_by_default"), SystemClass("ids", TextListName));

    public static readonly ClassLayout MotorSave = new("MotorSave", false, Text("id"), Int32("direction"));

    public static readonly ClassLayout Legacy = new("construction", false,
        new MemberLayout("names", MemberType.StringArray),
        FloatArray("x_pos"), FloatArray("y_pos"), FloatArray("z_angle"), FloatArray("x_scale"),
        new MemberLayout("id", MemberType.StringArray));

    public static readonly ClassLayout GameDataSave = new("GameDataSave", false,
        Text("user_id"), SystemClass("votes", VoteListName));

    public static readonly ClassLayout Vote = new("Vote", false, Text("id"), Int32("vote"));

    private static string AppList(string itemClass) => RecordNames.ListOf(itemClass, RecordNames.AppLibrary);

    /// <summary>
    /// The list counts as a system class while its item array is typed as an application class: for
    /// "Block", "_items" gets the class name "Block[]".
    /// </summary>
    private static ClassLayout AppItemList(string listName, string itemClass) => new(listName, true,
        AppClass("_items", itemClass + "[]"), Int32("_size"), Int32("_version"));

    private static MemberLayout FloatArray(string name) => new(name, MemberType.PrimitiveArray, PrimitiveType.Single);
}
