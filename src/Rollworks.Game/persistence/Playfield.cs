using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Game.Core;

namespace Rollworks.Game.Persistence;

/// <summary>
/// The placed parts under the parts root and the templates they are made from: the one registry that capture,
/// restore, the undo patch, the workshop and the dump share. It makes, removes and clears parts; the editor decides
/// when.
/// </summary>
public sealed partial class Playfield
{
    private readonly Scene scene;
    private readonly Action<string> log;
    private readonly Dictionary<string, List<SceneObject>> byName = new(StringComparer.Ordinal);

    /// <param name="scene">The scene the parts live in.</param>
    /// <param name="root">The parts root, the object tagged "root"; without it nothing is placed and nothing is captured.</param>
    /// <param name="templates">The part templates, in palette order.</param>
    /// <param name="log">Where what a restore leaves out is told.</param>
    public Playfield(Scene scene, SceneObject? root, IReadOnlyList<SceneObject> templates, Action<string> log)
    {
        this.scene = scene;
        this.log = log;
        Root = root;
        Templates = templates;
        foreach (var t in templates)
        {
            if (!byName.TryGetValue(t.Name, out var list)) byName[t.Name] = list = new List<SceneObject>();
            list.Add(t);
        }
    }

    /// <summary>The parts root.</summary>
    public SceneObject? Root { get; }

    /// <summary>The part templates, in palette order.</summary>
    public IReadOnlyList<SceneObject> Templates { get; }

    /// <summary>The parts placed directly under the root, in child order.</summary>
    public ListView<SceneObject> Placed => Root?.Children ?? default;

    /// <summary>Every active object at any depth under the root that a record keeps (it carries an obj_info), in scene order.</summary>
    public IEnumerable<SceneObject> Recorded()
    {
        if (Root == null) yield break;
        foreach (var o in Root.Subtree(activeOnly: true))
            if (o.Get<obj_info>() != null) yield return o;
    }

    /// <summary>The first template of a kind, or null for a name no template has.</summary>
    public SceneObject? Template(string? name) => name != null && byName.TryGetValue(name, out var list) ? list[0] : null;

    /// <summary>Every template of a kind (a record's block makes one part per template of its name).</summary>
    private List<SceneObject>? TemplatesNamed(string? name) => name != null && byName.TryGetValue(name, out var list) ? list : null;

    /// <summary>Places a new part of a template at a world point, unturned, by <paramref name="author"/>, with a fresh object id.</summary>
    public SceneObject Place(SceneObject template, Vector2 at, string? author)
    {
        var part = Clone(template, at, 0);
        if (author != null && part.Get<obj_info>() is { } info) info.user_id = author;
        part.Get<obj_id>()?.SetID("");
        return part;
    }

    /// <summary>Makes one part from a template and a record's block; a fresh id is drawn against the ids of active parts.</summary>
    public SceneObject Make(SceneObject template, Block block) => Make(template, block, null, fresh: false);

    /// <summary>
    /// Makes one part, turned within [0°, 360°); with <paramref name="ids"/>, the object ids in use, a fresh id
    /// (for an empty saved id, or any when <paramref name="fresh"/>) is drawn against that set, and the part's id joins it.
    /// </summary>
    private SceneObject Make(SceneObject template, Block block, HashSet<string>? ids, bool fresh)
    {
        // A hand-edited record may lack a placement; such a part stands at the origin.
        var trs = block.trs ?? new TRS { xs = 1 };
        var part = Clone(template, new Vector2(trs.xp, trs.yp), ((trs.rot % 360f) + 360f) % 360f);
        part.LocalScale = new Vector2(trs.xs, 1);
        if (part.Get<obj_info>() is { } info) info.user_id = block.id ?? "";
        if (part.Get<obj_id>() is { } oid)
        {
            if (ids == null) oid.SetID(block.oid);
            else
            {
                oid.SetID(fresh ? "" : block.oid, ids);
                if (oid.id != null) ids.Add(oid.id);
            }
        }
        if (part.Get<Parts.ball_name>() is { } bn) bn.bname = Parts.ball_name.FromRecord(block.ball_name);
        return part;
    }

    private SceneObject Clone(SceneObject template, Vector2 at, float rotation)
    {
        var part = scene.Instantiate(template, new Vector3(at, 0), rotation);
        part.Name = template.Name;
        if (Root != null) part.SetParent(Root, keepWorld: true);
        return part;
    }

    /// <summary>Removes a part with its subtree at once.</summary>
    public void Remove(SceneObject part) => scene.DestroyImmediate(part);

    /// <summary>Destroys every part under the root, last first.</summary>
    public void Clear()
    {
        if (Root == null) return;
        // Each part that goes unlinks itself from every enabled switch: switches that go too leave that list first, so
        // a cleared playfield costs its size and not its size times its switches.
        foreach (var sw in scene.EnabledOf<IToggleSwitch>())
            if (sw is Behaviour b && b.Object.IsInSubtreeOf(Root)) b.Enabled = false;
        for (int i = Root.Children.Count - 1; i >= 0; i--) scene.DestroyImmediate(Root.Children[i]);
    }

    /// <summary>Sends a message to every active object under the root; the walk is taken first, so parts that change
    /// parent while answering are neither skipped nor reached twice.</summary>
    public void Send(string message)
    {
        if (Root == null) return;
        foreach (var o in Root.Subtree(activeOnly: true).ToList())
            if (!o.IsDestroyed) o.SendMessage(message);
    }
}
