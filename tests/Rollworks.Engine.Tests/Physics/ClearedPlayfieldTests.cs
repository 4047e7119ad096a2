using System.Numerics;
using System.Runtime.CompilerServices;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;

namespace Rollworks.Engine.Tests.Physics;

public class ClearedPlayfieldTests
{
    private sealed class Ticking : Behaviour
    {
        protected internal override void Update() { }
    }

    // Parts synced by a frame, then moved, joined by new ones not yet started or synced, and destroyed, all within
    // one frame: what the scene and the physics keep for the next frame must not hold them.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> PlaceAndClear(PhysicsScene s, SceneObject parts)
    {
        var placed = new List<WeakReference>();
        SceneObject Part(int i, BodyType type)
        {
            var o = parts.Add(new SceneObject("part" + i) { LocalPosition = new Vector3(i, 0, 0) });
            o.With<RigidBody>(b => b.Type = type);
            o.With<BoxCollider>(c => c.Size = Vector2.One);
            o.AddBehaviour<Ticking>();
            o.Add(new SceneObject("loose")).With<CircleCollider>();
            placed.Add(new WeakReference(o));
            placed.Add(new WeakReference(o.Get<BoxCollider>()));
            return o;
        }
        var synced = Enumerable.Range(0, 20).Select(i => Part(i, i % 2 == 0 ? BodyType.Static : BodyType.Dynamic)).ToList();
        s.Steps(2);
        foreach (var o in synced.Take(10)) o.LocalPosition += new Vector3(0, 1, 0);
        for (int i = 20; i < 30; i++) Part(i, BodyType.Static);
        for (int i = parts.Children.Count - 1; i >= 0; i--) s.Game.Scene.DestroyImmediate(parts.Children[i]);
        return placed;
    }

    [Fact]
    public void A_playfield_cleared_before_the_next_frame_is_left_to_the_collector()
    {
        var s = new PhysicsScene();
        var parts = s.Game.Scene.Add(new SceneObject("parts"));
        var placed = PlaceAndClear(s, parts);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.DoesNotContain(placed, w => w.IsAlive);

        // The emptied world still works: a new part falls, and through a trigger, which pushes nothing there either.
        var box = s.Box("box", new Vector2(0, 5), Vector2.One);
        s.Box("area", new Vector2(0, 1.5f), new Vector2(4, 1), BodyType.Static).Get<BoxCollider>()!.IsTrigger = true;
        s.Steps(60);
        Assert.True(box.Position.Y < 0, $"the box fell through the trigger: {box.Position.Y}");
    }
}
