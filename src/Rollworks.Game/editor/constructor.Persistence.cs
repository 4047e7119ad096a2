using Rollworks.Engine.Core;
using Rollworks.Game.Persistence;

namespace Rollworks.Game.Editor;

// Capture and restore: the controller's operations over the playfield, whose work is the playfield's own.
public sealed partial class constructor
{
    /// <summary>The placed parts and their templates; made at start with the parts root and the templates.</summary>
    internal Playfield playfield = null!;

    /// <summary>Most parts one restore makes, far above any machine built by hand; a record with more is cut here.</summary>
    public int max_parts = Playfield.DefaultMaxParts;

    private void MakePlayfield() => playfield = new Playfield(Scene, root_obj, all_objs, Game.Services.Log);

    /// <summary>Captures the playfield into a construction record.</summary>
    public ConstructionSave GetCurConstruction() => playfield.Capture();

    /// <summary>The direction of every active motor, with its object id.</summary>
    public List<MotorSave> GetMotors() => playfield.Motors();

    /// <summary>
    /// Rebuilds the playfield from a record: parts, switch wiring, motor directions. Each block object is restored
    /// once however often the list names it, a part placed outside <see cref="PlacementLimits"/> is left out, and no
    /// more than <see cref="max_parts"/> are made; what is left out is logged.
    /// </summary>
    public void LoadConstructionClass(ConstructionSave ls) => playfield.Restore(ls, max_parts);

    /// <summary>Makes one part from a template and a block.</summary>
    public void LoadObject(SceneObject o, Block bl) => playfield.Make(o, bl);

    /// <summary>Wires each restored switch to its saved parts and gives it its saved state.</summary>
    public void LoadSwitches(ConstructionSave ls) => playfield.Wire(ls);

    /// <summary>Gives each motor its saved direction; a later entry for the same id wins.</summary>
    public void LoadMotors(List<MotorSave>? mrs) => playfield.TurnMotors(mrs);
}
