using System.Numerics;
using Rollworks.Engine.Animation;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Game.Core;
using Rollworks.Game.Persistence;

namespace Rollworks.Game.Parts;

/// <summary>
/// Turns its linked parts on and off together: motors, conveyors, fans and animated parts. A trigger switch flips
/// when a body enters its area during a run, a tap switch when the player taps it; during a run it rides on the
/// part it was placed on. Its lamps and lever show the state.
/// </summary>
public sealed class togle_switch : Behaviour, IToggleSwitch
{
    /// <summary>The linked parts, in the order they were linked; an entry may be a part that no longer exists.</summary>
    [NotCloned] public List<SceneObject> objs = new();

    /// <summary>The state.</summary>
    public bool is_on;

    /// <summary>Flipped by bodies entering its area; false: by taps during a run.</summary>
    public bool is_trigger;

    [NotCloned] public SceneObject? swith_cliker;
    [NotCloned] public SceneObject? red_lit;
    [NotCloned] public SceneObject? green_lit;
    [NotCloned] public Vector3 start_pos;

    /// <summary>World rotation recorded at the start of a run.</summary>
    [NotCloned] public float start_rot;

    // What a body enters (a trigger switch) or a tap finds (a tap switch): the last trigger box on the switch itself,
    // and its placed shape while a run has it reach out of the part the switch sits in.
    [NotCloned] private BoxCollider? area;
    [NotCloned] private (Vector2 Size, Vector2 Offset)? areaPlaced;

    bool IToggleSwitch.IsTrigger => is_trigger;
    bool IToggleSwitch.IsOn => is_on;

    protected override void Awake()
    {
        swith_cliker = Object.Find("swith");
        red_lit = Object.Find("red");
        green_lit = Object.Find("green");
        area = Object.Behaviours.OfType<BoxCollider>().LastOrDefault(c => c.IsTrigger);
    }

    /// <summary>Sets the state, shows it on the lamps and the lever, and drives every linked part with it.</summary>
    public void OnOff(bool b)
    {
        is_on = b;
        red_lit?.SetActive(!b);
        green_lit?.SetActive(b);
        if (swith_cliker != null) swith_cliker.LocalScale = new Vector2(1, b ? 1 : -1);
        foreach (var o in objs.ToArray())
            if (SceneObject.Alive(o)) Drive(o, b);
    }

    /// <summary>Turns a part on or off as a switch drives it: each kind the first one found on the part or below it; a
    /// linked switch is not flipped, as switches do not chain.</summary>
    public static void Drive(SceneObject part, bool b)
    {
        part.GetInChildren<motor>()?.OnOff(b);
        if (part.GetInChildren<conveer>() is { } belt) belt.is_on = b;
        part.GetInChildren<fun>()?.OnOff(b);
        if (part.GetInChildren<ClipAnimator>() is { } anim) anim.Speed = b ? 1 : 0;
    }

    /// <summary>Links a part at the end of the list.</summary>
    public void AddOBJ(SceneObject g) => objs.Add(g);

    /// <summary>Unlinks the first link to a part, if any.</summary>
    public void RemoveOBJ(SceneObject g) => objs.Remove(g);

    /// <summary>The ids of the linked parts that exist and carry an id, in link order; a part whose id is absent gives an absent entry.</summary>
    public List<string?> GetMyObjsIDS()
    {
        var ids = new List<string?>();
        foreach (var o in objs)
            if (SceneObject.Alive(o) && o.Get<obj_id>() is { } id) ids.Add(id.id);
        return ids;
    }

    /// <summary>Links the parts with these ids, after the links already there; an id of no part is skipped.</summary>
    public void GetMyObjs(List<string?> ids)
    {
        // One walk over the parts for the whole list, so a long wiring list from a file costs parts + ids, not their product.
        var wanted = new HashSet<string>(StringComparer.Ordinal);
        foreach (var id in ids)
            if (id != null) wanted.Add(id);
        var found = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        if (wanted.Count > 0)
            foreach (var o in Scene.EnabledOf<obj_id>())
                if (o.id != null && wanted.Contains(o.id)) found.TryAdd(o.id, o.Object);
        foreach (var id in ids)
            if (id != null && found.TryGetValue(id, out var o)) objs.Add(o);
    }

    /// <summary>The placed part with this object id, compared exactly; none when no part has it or the id is absent.</summary>
    public SceneObject? FindObjectByID(string? id)
    {
        // An absent id is no id: it must not pick out a part that has none.
        if (id == null) return null;
        foreach (var o in Scene.EnabledOf<obj_id>())
            if (o.id == id) return o.Object;
        return null;
    }

    // Areas of effect (fan streams, belt zones, magnet fields) are not bodies coming in: only a solid collider flips the switch.
    protected override void OnTriggerEnter(Collider other)
    {
        if (!is_trigger || other.IsTrigger) return;
        if (other.Object.GetInParents<RigidBody>() != null) OnOff(!is_on);
    }

    /// <summary>Rides on the part beneath it for the run.</summary>
    public void StartGame()
    {
        start_pos = Object.Position;
        start_rot = Object.Rotation;
        var p = new Vector2(start_pos.X, start_pos.Y);
        foreach (var c in Game.Physics.OverlapPointAll(p))
        {
            // The switch's own colliders are where it stands, not what it stands on.
            if (c.Object.IsInSubtreeOf(Object)) continue;
            if (c.Object.GetInParents<obj_info>() is not { } info) return;
            Object.SetParent(info.Object, keepWorld: true);
            ReachOut(info);
            return;
        }
    }

    // Placed inside a part (a belt's middle, where the grid puts it), the switch's area lies under the part's surface,
    // where no ball comes and no tap lands on what shows of it: for the run it reaches as far out of the surface, along
    // the switch's up, as it reaches above its own middle. The placement stays as the player put it.
    private void ReachOut(obj_info host)
    {
        if (area == null) return;
        var at = Object.Position;
        float half = area.Size.Y / 2, bottom = area.Offset.Y - half;
        float top = PartSurface.Depth(Game.Physics, host, new Vector2(at.X, at.Y), Object.Up) + half;
        if (top <= area.Offset.Y + half) return;
        areaPlaced = (area.Size, area.Offset);
        area.Size = new Vector2(area.Size.X, top - bottom);
        area.Offset = new Vector2(area.Offset.X, (top + bottom) / 2);
    }

    /// <summary>Back under the parts root, placed and turned as it was at the start, its area as placed.</summary>
    public void StopGame()
    {
        BodiesUnder.Dismount(Object, new Placement(start_pos, start_rot));
        if (area != null && areaPlaced is { } placed)
        {
            area.Size = placed.Size;
            area.Offset = placed.Offset;
        }
        areaPlaced = null;
    }
}
