/*
 * Checks that scene objects and the physics world agree on placement in both directions. Steps
 * carries simulated motion back into the objects, while a position, rotation, scale or parent set
 * by code must reach the bodies and fixtures. OverlapPoint serves as the probe for where a fixture
 * really is, and several tests call it right after a change, with no step between, so queries have
 * to take pending changes in first. Expected places are worked out from the sizes, with steps of
 * 0.02 s.
 */
using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;

namespace Rollworks.Engine.Tests.Physics;

public class BodySyncTests
{
    [Fact]
    public void Dynamic_body_falls_under_gravity_and_writes_its_placement_back()
    {
        var s = new PhysicsScene();
        var box = s.Box("box", new Vector2(0, 10), Vector2.One);
        // The exact fall is 4.905, leaving y = 5.095. Updating velocity before position would drop
        // 9.81 * 0.02² * 1275 = 5.00 instead, which the wider margin below lets in.
        s.Steps(50);
        // One game second of free fall: y = 10 - g/2 within the integrator's error.
        Assert.InRange(box.Position.Y, 10 - 9.81f / 2 - 0.15f, 10 - 9.81f / 2 + 0.05f);
        Assert.Equal(box.Position.Y, box.Get<RigidBody>()!.Position.Y);
        Assert.Equal(50, s.Game.Clock.StepCount);
    }

    [Fact]
    public void Static_body_moved_by_code_is_taken_before_the_next_step()
    {
        var s = new PhysicsScene();
        var shelf = s.Box("shelf", new Vector2(0, 0), new Vector2(4, 0.5f), BodyType.Static);
        var box = s.Box("box", new Vector2(0, 0.75f), Vector2.One);
        s.Steps(30);
        // The shelf's top is at 0.25 and the box is half a unit from centre to base, so it rests
        // at 0.75.
        Assert.InRange(box.Position.Y, 0.7f, 0.8f);

        // The box has come to rest, and moving its support away must set it falling again. The
        // shelf's top is now at -2.75, so the box ends at -2.25.
        shelf.LocalPosition = new Vector3(0, -3, 0);
        s.Steps(60);
        Assert.InRange(box.Position.Y, -2.3f, -2.2f);
    }

    [Fact]
    public void Dynamic_body_placed_by_code_starts_from_there()
    {
        var s = new PhysicsScene();
        var box = s.Box("box", new Vector2(0, 10), Vector2.One);
        s.Steps(10);
        box.LocalPosition = new Vector3(5, 20, 0);
        // Placing a body leaves the speed it gained, so that is cleared separately. One step from
        // rest then falls just 9.81 * 0.02², about 0.004.
        box.Get<RigidBody>()!.Velocity = Vector2.Zero;
        s.Steps(1);
        Assert.Equal(5, box.Position.X, 3);
        Assert.InRange(box.Position.Y, 19.9f, 20f);
    }

    [Fact]
    public void Child_collider_offset_rotation_and_scale_shape_the_fixture()
    {
        var s = new PhysicsScene();
        // Placement, rotation and scale come from two levels: the body turns the arm's offset (2,
        // 0) into (0, 2), and the arm's own scale stretches the box from 1 to 2.
        var body = new SceneObject("body") { LocalPosition = new Vector3(10, 0, 0), LocalRotation = 90 };
        body.With<RigidBody>();
        var arm = body.Add(new SceneObject("arm") { LocalPosition = new Vector3(2, 0, 0), LocalScale = new Vector2(2, 1) });
        arm.With<BoxCollider>(c => c.Size = new Vector2(1, 0.2f));
        s.Game.Scene.Add(body);

        // The arm sits 2 up from the body (turned 90°), 2 long along world y, 0.2 wide along x.
        Assert.NotNull(s.Physics.OverlapPoint(new Vector2(10, 2.9f)));
        // The arm covers y from 1 to 3 and x from 9.9 to 10.1, so the probes lie just inside its
        // end, just beyond it and just beside it.
        Assert.Null(s.Physics.OverlapPoint(new Vector2(10, 3.1f)));
        Assert.Null(s.Physics.OverlapPoint(new Vector2(10.2f, 2)));
    }

    [Fact]
    public void Flip_mirrors_the_fixtures_and_a_scale_change_rebuilds_them()
    {
        var s = new PhysicsScene();
        var part = new SceneObject("wedge");
        part.With<RigidBody>();
        part.With<PolygonCollider>(c => c.Points = new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(0, 1) });
        s.Game.Scene.Add(part);
        // At x = 1.5 the slanted edge is at y = 0.25, so the probe at 0.1 is inside the triangle.
        Assert.NotNull(s.Physics.OverlapPoint(new Vector2(1.5f, 0.1f)));

        // The negative scale moves the shape to the other side of the origin, and the old place
        // must be empty at once.
        part.LocalScale = new Vector2(-1, 1);
        Assert.Null(s.Physics.OverlapPoint(new Vector2(1.5f, 0.1f)));
        Assert.NotNull(s.Physics.OverlapPoint(new Vector2(-1.5f, 0.1f)));

        // A mirrored dynamic part still lands on its face instead of tunnelling.
        part.Get<RigidBody>()!.Type = BodyType.Dynamic;
        // Mirroring reverses the winding of the points, on which outward edge normals depend. The
        // flat side lies at local y = 0, so a correct landing on the floor leaves the part at y =
        // 0.
        part.LocalPosition = new Vector3(0, 1, 0);
        s.Floor();
        s.Steps(60);
        Assert.InRange(part.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void Polygon_with_more_than_eight_points_is_rejected()
    {
        var c = new PolygonCollider();
        // Steps of 0.7 radians end at 5.6, less than a full turn, so the nine points are distinct
        // and convex and it is their number that is refused. The setter throws, before any scene
        // is involved.
        var nine = Enumerable.Range(0, 9).Select(i => new Vector2(MathF.Cos(i * 0.7f), MathF.Sin(i * 0.7f))).ToArray();
        Assert.Throws<ArgumentException>(() => c.Points = nine);
        c.Points = nine[..8];
        Assert.Equal(8, c.Points.Length);
    }

    [Fact]
    public void Reparenting_keeps_world_placement_and_moves_the_fixture_to_the_new_body()
    {
        var s = new PhysicsScene();
        var cart = s.Box("cart", new Vector2(0, 0.5f), new Vector2(2, 1), mass: 2);
        cart.Get<RigidBody>()!.GravityScale = 0;
        var pin = new SceneObject("pin") { LocalPosition = new Vector3(5, 3, 0) };
        pin.With<BoxCollider>(c => { c.Size = new Vector2(0.2f, 0.2f); c.IsTrigger = true; });
        s.Game.Scene.Add(pin);
        s.Steps(5);
        Assert.NotNull(s.Physics.OverlapPoint(new Vector2(5, 3)));

        // The pin has no body of its own, so its fixture passes from standing alone to the cart's
        // body while its world position stays.
        pin.SetParent(cart);
        Assert.Equal(new Vector3(5, 3, 0), pin.Position);
        var body = cart.Get<RigidBody>()!;
        body.Velocity = new Vector2(2, 0);
        // 25 steps are 0.5 s, and at 2 units a second the cart covers 1 unit.
        s.Steps(25);
        float moved = cart.Position.X;
        Assert.Equal(1, moved, 2);
        Assert.Equal(0.5f, cart.Position.Y, 4);
        // The pin rides on the cart: found where it was carried, gone from where it was, and its trigger adds no mass.
        Assert.NotNull(s.Physics.OverlapPoint(new Vector2(5 + moved, pin.Position.Y)));
        Assert.Null(s.Physics.OverlapPoint(new Vector2(5, 3)));
        Assert.Equal(2, body.SimulatedMass, 3);

        // Detached, the pin must be found at its own position, while the cart keeps its speed and
        // goes on to x = 2.
        pin.SetParent(null);
        s.Steps(25);
        Assert.NotNull(s.Physics.OverlapPoint(new Vector2(pin.Position.X, pin.Position.Y)));
        Assert.Equal(2, cart.Position.X, 2);
    }

    [Fact]
    public void Nested_dynamic_body_moves_on_its_own_under_a_moving_parent()
    {
        var s = new PhysicsScene();
        s.Floor();
        var parent = s.Box("parent", new Vector2(0, 0.5f), Vector2.One);
        var child = new SceneObject("child") { LocalPosition = new Vector3(0, 5, 0) };
        child.With<RigidBody>(b => b.Type = BodyType.Dynamic);
        child.With<CircleCollider>(c => c.Radius = 0.25f);
        // The child has its own dynamic body, so the parent's motion must not carry it: its local
        // offset has to change for its world x to stay 0.
        parent.Add(child);
        parent.Get<RigidBody>()!.Velocity = new Vector2(3, 0);
        s.Steps(10);
        // The child falls straight down in the world; the parent slid away beneath it.
        Assert.Equal(0, child.Position.X, 2);
        // Without friction the parent would cover 3 * 0.2 = 0.6; the lower bound leaves room for
        // the floor's drag.
        Assert.True(parent.Position.X > 0.3f);
    }
}
