/*
 * Guards the cost and the result of bringing scene changes into the physics world. The first test
 * reads the SyncVisits counter around still frames, a single moved part and a moved root. The
 * second looks at the underlying Aether world directly to see whether bodies were removed one by
 * one or the world was replaced. Both start from Playfield, which puts all its parts under one
 * root.
 */
using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;

namespace Rollworks.Engine.Tests.Physics;

public class SyncWorkTests
{
    /// <summary>Writes its object's placement every frame: the same value, or a new one when told to move.</summary>
    private sealed class Writer : Behaviour
    {
        public Vector3 To;
        protected internal override void Update() => Object.LocalPosition = To;
    }

    private static (PhysicsScene s, SceneObject root) Playfield(int parts)
    {
        var s = new PhysicsScene();
        var root = new SceneObject("root");
        for (int i = 0; i < parts; i++)
        {
            // Part i stands at x = 2i, so part 7 is at 14 and part 2 at 4; the queries below rely
            // on this.
            var part = root.Add(new SceneObject("part" + i) { LocalPosition = new Vector3(i * 2, 0, 0) });
            part.With<RigidBody>();
            part.With<BoxCollider>();
        }
        s.Game.Scene.Add(root);
        // Lets the first sync of the new parts finish, so that it is not counted by the tests.
        s.Steps(2);
        return (s, root);
    }

    [Fact]
    public void A_sync_visits_only_what_moved_under_bodies_and_nothing_in_a_still_frame()
    {
        var (s, root) = Playfield(50);
        var camera = s.Game.Scene.Add(new SceneObject("camera"));
        var still = root.Children[7].With<Writer>(w => w.To = root.Children[7].LocalPosition);
        var mover = camera.With<Writer>();
        long before = s.Physics.SyncVisits;
        for (int i = 0; i < 10; i++)
        {
            mover.To = new Vector3(i, i, -10);
            s.Steps(1);
            s.Physics.OverlapPoint(Vector2.Zero);
        }
        // Rewriting an equal placement and moving a camera without a body must both cost no
        // visits.
        Assert.Equal(before, s.Physics.SyncVisits);

        // One part moves: its body and its collider are visited, not the other 49.
        still.To = new Vector3(14, 5, 0);
        s.Steps(1);
        Assert.NotNull(s.Physics.OverlapPoint(new Vector2(14, 5)));
        Assert.InRange(s.Physics.SyncVisits - before, 1, 2);

        // The root moves: every part comes along.
        before = s.Physics.SyncVisits;
        root.LocalPosition = new Vector3(0, -3, 0);
        Assert.NotNull(s.Physics.OverlapPoint(new Vector2(4, -3)));
        // Fifty parts with a body and a collider each give at most 100 visits.
        Assert.InRange(s.Physics.SyncVisits - before, 50, 100);
    }

    [Fact]
    public void Removing_some_bodies_takes_them_out_of_Aether_and_clearing_all_starts_a_fresh_world()
    {
        var (s, root) = Playfield(40);
        var aether = s.Physics.AetherWorld;
        int withGround = aether.BodyList.Count;
        s.Game.Scene.DestroyImmediate(root.Children[3]);
        s.Game.Scene.DestroyImmediate(root.Children[^1]);
        // Part 3 stood at x = 6. The query also comes before the world is inspected, so pending
        // removals have been taken in by then.
        Assert.Null(s.Physics.OverlapPoint(new Vector2(6, 0)));
        Assert.Same(aether, s.Physics.AetherWorld);
        Assert.Equal(withGround - 2, aether.BodyList.Count);

        // Runs backwards because each destruction shortens the list of children.
        for (int i = root.Children.Count - 1; i >= 0; i--) s.Game.Scene.DestroyImmediate(root.Children[i]);
        Assert.Null(s.Physics.OverlapPoint(new Vector2(0, 0)));
        Assert.NotSame(aether, s.Physics.AetherWorld);
        // The one body left is the ground that the first count included besides the parts.
        Assert.Single(s.Physics.AetherWorld.BodyList);

        // The fresh world simulates as the first did: a box falls onto a new floor and rests there.
        s.Floor();
        var box = s.Box("box", new Vector2(0, 2), Vector2.One);
        s.Steps(100);
        Assert.Equal(0.5f, box.Position.Y, 1);
    }
}
