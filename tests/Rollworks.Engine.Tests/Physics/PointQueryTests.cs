/*
 * Checks which colliders a point query returns, in what order, and how fresh their placements are.
 * The first test stacks overlapping shapes around the origin and compares OverlapPointAll with
 * OverlapPoint, which must give the first of the same list. The second moves and toggles a part
 * without running a step in between.
 */
using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Engine.Rendering;

namespace Rollworks.Engine.Tests.Physics;

public class PointQueryTests
{
    [Fact]
    public void Results_come_topmost_as_drawn_first_triggers_included()
    {
        var s = new PhysicsScene();
        var back = s.Box("back", Vector2.Zero, new Vector2(4, 4), BodyType.Static);
        var front = s.Box("front", Vector2.Zero, new Vector2(2, 2), type: null);
        var later = s.Box("later", Vector2.Zero, new Vector2(2, 2), BodyType.Static);
        back.With<SpriteRenderer>(r => r.SortingOrder = 5);
        var holder = new SceneObject("holder");
        holder.With<SpriteRenderer>(r => r.SortingOrder = 5);
        // The area has no renderer of its own and ranks by its parent's order 5; otherwise it
        // would fall among the unsorted ones.
        var area = holder.Add(new SceneObject("area"));
        area.With<CircleCollider>(c => { c.Radius = 1; c.IsTrigger = true; });
        s.Game.Scene.Add(holder);

        var names = s.Physics.OverlapPointAll(new Vector2(0.1f, 0.1f)).Select(c => c.Object.Name).ToList();
        // Order 5 before unsorted; among equals, later in scene order first.
        Assert.Equal(new[] { "area", "back", "later", "front" }, names);
        Assert.Equal("area", s.Physics.OverlapPoint(new Vector2(0.1f, 0.1f))!.Object.Name);
        // Only the 4 by 4 box, reaching 2 from its centre, covers 1.8.
        Assert.Equal(new[] { "back" }, s.Physics.OverlapPointAll(new Vector2(1.8f, 1.8f)).Select(c => c.Object.Name));
        Assert.Null(s.Physics.OverlapPoint(new Vector2(3, 3)));
    }

    [Fact]
    public void A_query_sees_placements_changed_since_the_last_step()
    {
        var s = new PhysicsScene();
        var part = s.Box("part", Vector2.Zero, Vector2.One, BodyType.Static);
        part.LocalPosition = new Vector3(10, 0, 0);
        // No step has run since the move, so the query itself has to take the new placement in.
        Assert.Same(part.Get<BoxCollider>(), s.Physics.OverlapPoint(new Vector2(10, 0)));
        part.SetActive(false);
        Assert.Null(s.Physics.OverlapPoint(new Vector2(10, 0)));
        part.SetActive(true);
        Assert.NotNull(s.Physics.OverlapPoint(new Vector2(10, 0)));
    }
}
