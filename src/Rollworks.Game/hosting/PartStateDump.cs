using System.Text.Json.Nodes;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Engine.Rendering;
using Rollworks.Game.Core;
using Rollworks.Game.Parts;

namespace Rollworks.Game.Hosting;

/// <summary>A part's run-time state in a dump: on/off, switch links, tint and velocity, each only where the part has it.</summary>
internal static class PartStateDump
{
    /// <summary>Adds <c>on</c>, <c>links</c>, <c>tint</c>, <c>vx</c> and <c>vy</c> to a part's dump entry where they apply.</summary>
    public static void AddTo(JsonObject entry, SceneObject p)
    {
        if (IsOn(p) is { } on) entry["on"] = on;
        if (p.Get<IToggleSwitch>() is { } sw)
        {
            var links = new JsonArray();
            foreach (var id in sw.GetMyObjsIDS()) links.Add(id);
            entry["links"] = links;
        }
        if (p.GetInChildren<SpriteRenderer>() is { } r) entry["tint"] = new JsonArray(Finite(r.Color.R), Finite(r.Color.G), Finite(r.Color.B), Finite(r.Color.A));
        if (p.Get<RigidBody>() is { } b)
        {
            var v = b.Velocity;
            entry["vx"] = Finite(v.X);
            entry["vy"] = Finite(v.Y);
        }
    }

    private static bool? IsOn(SceneObject p) =>
        p.Get<conveer>()?.is_on ?? p.Get<fun>()?.is_on ?? p.Get<motor>()?.is_on ?? p.Get<IToggleSwitch>()?.IsOn;

    private static JsonValue? Finite(float f) => float.IsFinite(f) ? JsonValue.Create(f) : null;
}
