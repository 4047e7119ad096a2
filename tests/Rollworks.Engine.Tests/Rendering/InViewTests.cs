/*
 * Compares the scene's in-view query with a plain scan of its drawables while a random run of
 * edits changes the scene. One test builds 150 objects, then for 60 rounds applies up to 12 edits
 * and checks one random view after each round. FullScan supplies the expected names by asking each
 * drawable for its bounds, and InView supplies the actual ones. Both keep draw order, so a
 * drawable in the wrong place fails just as a missing one does.
 */
using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;
using Rollworks.Engine.Rendering;

namespace Rollworks.Engine.Tests.Rendering;

public class InViewTests
{
    /// <summary>
    /// The pivot on the left edge puts the box to one side of the object's position, so turning or
    /// mirroring the object moves its bounds.
    /// </summary>
    private static readonly Sprite Small = new(new ImageData(50, 30), pivot: new Vector2(0, 0.5f));
    private static readonly Sprite Large = new(new ImageData(4000, 10));

    // What a walk of every drawable in draw order, each box taken afresh, keeps of a view.
    private static List<string> FullScan(Scene scene, WorldBounds view)
    {
        var names = new List<string>();
        foreach (var b in scene.Drawables.InDrawOrder())
            if (((IWorldDrawn)b).DrawBounds().Overlaps(view)) names.Add(b.Object.Name);
        return names;
    }

    private static List<string> InView(Scene scene, WorldBounds view) => scene.Drawables.InView(view).Select(b => b.Object.Name).ToList();

    [Fact]
    public void The_drawables_in_view_are_those_a_full_scan_keeps_as_parts_move_change_and_come_and_go()
    {
        var game = new GameRuntime(PlatformServices.ForTests());
        var scene = game.Scene;
        // The fixed seed repeats the same edits on each run, so a failure can be replayed. An
        // extra draw anywhere shifts everything after it.
        var rng = new Random(7);
        var objects = new List<SceneObject>();
        int made = 0;
        float R(float half) => (float)(rng.NextDouble() * 2 - 1) * half;

        SceneObject Make()
        {
            var o = new SceneObject("o" + made++) { LocalPosition = new Vector3(R(60), R(40), 0), LocalRotation = R(180) };
            switch (rng.Next(4))
            {
                case 0: o.With<ParticleEmitter>(e => { e.Velocity = new Vector2(0, 3); e.Lifetime = 1; }); break;
                case 1: o.With<SpriteRenderer>(r => { r.Sprite = Large; r.SortingOrder = -1; }); break;
                // Orders 0 to 2 shared by many objects make ties common, so the order among equals
                // is compared too.
                default: o.With<SpriteRenderer>(r => { r.Sprite = Small; r.SortingOrder = rng.Next(3); }); break;
            }
            var parents = objects.Where(p => !p.IsDestroyed).ToList();
            if (parents.Count > 0 && rng.Next(3) == 0) parents[rng.Next(parents.Count)].Add(o);
            else scene.Add(o);
            objects.Add(o);
            return o;
        }

        for (int i = 0; i < 150; i++) Make();
        for (int round = 0; round < 60; round++)
        {
            var live = objects.Where(o => !o.IsDestroyed).ToList();
            for (int k = 0; k < 12; k++)
            {
                var o = live[rng.Next(live.Count)];
                // The live list was taken before this round's edits, so an earlier
                // DestroyImmediate may already have removed this object.
                if (o.IsDestroyed) continue;
                switch (rng.Next(9))
                {
                    case 0: o.LocalPosition += new Vector3(R(8), R(8), 0); break;
                    case 1: o.LocalRotation += R(90); break;
                    case 2: o.LocalScale = new Vector2(rng.Next(2) == 0 ? -1 : 1, 0.5f + (float)rng.NextDouble()); break;
                    case 3: o.SetParent(rng.Next(2) == 0 ? null : live[rng.Next(live.Count)].IsInSubtreeOf(o) ? null : live[rng.Next(live.Count)]); break;
                    case 4: o.SetActive(!o.ActiveSelf); break;
                    case 5:
                        if (o.Get<SpriteRenderer>() is { } r)
                        {
                            r.Size = rng.Next(2) == 0 ? Vector2.Zero : new Vector2(R(20), 2);
                            r.SortingOrder = rng.Next(3);
                        }
                        break;
                    case 6: if (o.Get<SpriteRenderer>() is { } s) s.Sprite = s.Sprite == Small ? Large : Small; break;
                    case 7: scene.DestroyImmediate(o); break;
                    default: Make(); break;
                }
            }
            var centre = new Vector2(R(50), R(30));
            // Half the view's width is 1 to 31 units, but up to 201 in rounds 0, 10, 20 and so on,
            // when the view can take in most of the scene.
            var half = new Vector2(1 + (float)rng.NextDouble() * (round % 10 == 0 ? 200 : 30), 1 + (float)rng.NextDouble() * 20);
            var view = new WorldBounds(centre - half, centre + half);
            Assert.Equal(FullScan(scene, view), InView(scene, view));
        }
    }
}
