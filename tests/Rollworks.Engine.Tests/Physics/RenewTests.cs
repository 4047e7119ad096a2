using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;

namespace Rollworks.Engine.Tests.Physics;

public class RenewTests
{
    /// <summary>
    /// Under one parent: a ramp, then boxes and balls placed on a few spots (many contacts made at once) and a loose
    /// collider that rides on the first box during a run. Added to the scene in the given order of those parts, then
    /// put in the same sibling order, so only the order they came in differs.
    /// </summary>
    private static (PhysicsScene Scene, SceneObject[] Movers, SceneObject Rider) Pile(bool reversed)
    {
        var s = new PhysicsScene();
        var root = new SceneObject("root");
        s.Game.Scene.Add(root);
        var parts = new List<SceneObject>
        {
            s.Box("ramp", new Vector2(0, 0), new Vector2(8, 0.5f), BodyType.Static, rotation: -25),
            s.Box("a", new Vector2(-2, 1), new Vector2(2, 0.5f), BodyType.Static),
            s.Box("b", new Vector2(-2, 1), new Vector2(2, 0.5f), BodyType.Static),
            s.Ball("c", new Vector2(-2.5f, 1.2f), 0.35f, BodyType.Static),
            s.Ball("d", new Vector2(-1.5f, 1.2f), 0.25f, BodyType.Static),
            s.Box("rider", new Vector2(-2.5f, 1.2f), new Vector2(0.4f, 0.4f), type: null),
        };
        if (reversed) parts.Reverse();
        foreach (var p in parts) p.SetParent(root, keepWorld: true);
        foreach (var (name, i) in new[] { "ramp", "a", "b", "c", "d", "rider" }.Select((n, i) => (n, i))) root.Find(name)!.SetSiblingIndex(i);
        var movers = new[] { "a", "b", "c", "d" }.Select(n => root.Find(n)!).ToArray();
        return (s, movers, root.Find("rider")!);
    }

    /// <summary>A run as the game makes one: renewed, bodies set free and the rider on its box, 150 steps, then all put back.</summary>
    private static List<(Vector2, float)> Run(PhysicsScene s, SceneObject[] movers, SceneObject rider)
    {
        var starts = movers.Select(m => (m.Position, m.Rotation)).ToArray();
        var home = rider.Parent;
        s.Physics.Renew();
        foreach (var m in movers) m.Get<RigidBody>()!.Type = BodyType.Dynamic;
        rider.SetParent(movers[0], keepWorld: true);
        var path = new List<(Vector2, float)>();
        for (int i = 0; i < 150; i++)
        {
            s.Steps(1);
            foreach (var m in movers) path.Add((PhysicsScene.At(m), m.Rotation));
        }
        // The box carries the rider back before it leaves.
        for (int i = 0; i < movers.Length; i++)
        {
            movers[i].Get<RigidBody>()!.Type = BodyType.Static;
            movers[i].Position = starts[i].Position;
            movers[i].Rotation = starts[i].Rotation;
        }
        rider.SetParent(home, keepWorld: true);
        return path;
    }

    [Fact]
    public void A_renewed_world_steps_alike_after_earlier_runs_and_whatever_order_its_bodies_came_in()
    {
        var (s, movers, rider) = Pile(reversed: false);
        s.Steps(2);
        var first = Run(s, movers, rider);
        s.Steps(2);
        var second = Run(s, movers, rider);
        var third = Run(s, movers, rider);
        var (r, rMovers, rRider) = Pile(reversed: true);
        var reversed = Run(r, rMovers, rRider);

        Assert.True(Vector2.Distance(first[0].Item1, first[^4].Item1) > 1, $"the first box travelled: {first[0]} {first[^4]}");
        Assert.Equal(first, second);
        Assert.Equal(first, third);
        Assert.Equal(first, reversed);
    }

    [Fact]
    public void Joints_made_before_a_renewal_hold_as_they_did()
    {
        var s = new PhysicsScene();
        var pendulum = s.Box("pendulum", new Vector2(2, 5), new Vector2(0.2f, 0.2f));
        var hinge = pendulum.Get<RigidBody>()!.AddHinge(null, new Vector2(0, 5));
        var weight = s.Ball("weight", new Vector2(6, 5));
        var spring = weight.Get<RigidBody>()!.AddSpring(null, new Vector2(6, 5), new Vector2(6, 7));
        spring.Frequency = 2;
        s.Steps(20);
        float stretched = Vector2.Distance(PhysicsScene.At(weight), new Vector2(6, 7));

        s.Physics.Renew();
        s.Steps(60);

        Assert.True(hinge.IsAlive && spring.IsAlive);
        Assert.Equal(2f, Vector2.Distance(PhysicsScene.At(pendulum), new Vector2(0, 5)), 0.02f);
        Assert.True(PhysicsScene.At(pendulum).X < 1.5f, $"the pendulum swings on: {PhysicsScene.At(pendulum)}");
        Assert.Equal(2f, spring.Distance);
        Assert.InRange(Vector2.Distance(PhysicsScene.At(weight), new Vector2(6, 7)), 1f, 2 * stretched);
    }
}
