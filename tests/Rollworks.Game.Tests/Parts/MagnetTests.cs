/*
 * Measures the force between magnet poles from the velocities it gives to magnets a known distance
 * apart. Pair sets up two loose magnets without gravity, so that sideways motion comes from the
 * poles alone, and V reads a magnet's velocity. Progress is counted in physics steps where a force
 * is measured, since the push is given per step. The plank test keeps gravity and looks at where
 * the magnets come to rest instead.
 */
using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Engine.Rendering;
using Rollworks.Game.Parts;

namespace Rollworks.Game.Tests.Parts;

public class MagnetTests
{
    /// <summary>
    /// R is the field radius of one pole, so two poles act on each other below 2R = 1.5. PoleOffset
    /// is how far each pole lies from its magnet's centre.
    /// </summary>
    private const float R = 0.75f, F = 20, PoleOffset = 0.45f;

    // Two loose magnets in empty space whose facing poles stand d apart: like poles when the second is flipped.
    // From d = 0.6 on, the poles that do not face each other are beyond each other's fields.
    private static (EditorHarness h, SceneObject a, SceneObject b) Pair(float d, bool like)
    {
        var h = EditorHarness.Started();
        var a = h.Place("magnet", 0, 0);
        var b = h.Place("magnet", d + 2 * PoleOffset, 0);
        // Unflipped, b turns its minus pole to a's plus. Mirroring it swaps its poles, so plus
        // faces plus.
        if (like) b.LocalScale = new Vector2(-1, 1);
        h.Game.Physics.Gravity = Vector2.Zero;
        h.Frames(2);
        return (h, a, b);
    }

    private static Vector2 V(SceneObject o) => o.Get<RigidBody>()!.Velocity;

    [Theory]
    [InlineData(true, 0.7f)]
    [InlineData(true, 1.0f)]
    [InlineData(false, 0.7f)]
    [InlineData(false, 1.0f)]
    public void Facing_poles_push_alike_and_pull_unlike_with_2R_minus_d_times_f_at_each_step(bool like, float d)
    {
        var (h, a, b) = Pair(d, like);
        h.Editor.Play();
        h.Steps(3);
        var pole = a.Find("plus")!;
        var facing = b.Find(like ? "plus" : "minus")!;
        float dist = Vector3.Distance(pole.Position, facing.Position);
        // Velocities and distance are taken just before a single step, because the force changes
        // as the magnets move; the earlier steps must not enter the difference.
        var (va, vb) = (V(a), V(b));
        h.Steps(1);
        // The push of a frame at 60 frames a second, given once a step: 1.2 times it, for 0.02 s on 1 kg.
        float expected = 1.2f * (2 * R - dist) * F * 0.02f;
        // Magnet a is on the left, so like poles drive it towards -x and b towards +x. At exactly
        // 0.7 apart the change would be 1.2 × 0.8 × 20 × 0.02 = 0.384.
        float sign = like ? 1 : -1;
        Assert.Equal(-sign * expected, V(a).X - va.X, 4);
        Assert.Equal(sign * expected, V(b).X - vb.X, 4);
        Assert.Equal(0, V(a).Y, 4);
        var m = pole.Get<magnet>()!;
        Assert.Equal(dist, m.dist, 3);
        Assert.Equal((2 * R - m.dist) * F, m.rel_dir.Length(), 3);
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(1.7f)]
    public void Poles_at_twice_the_field_radius_or_more_do_nothing(float d)
    {
        // At 1.5 the formula gives exactly 0, but at 1.7 it would turn negative and make like
        // poles attract, so the force has to be cut off there.
        var (h, a, b) = Pair(d, like: true);
        h.Editor.Play();
        h.Steps(10);
        Assert.Equal(Vector2.Zero, V(a));
        Assert.Equal(Vector2.Zero, V(b));
    }

    [Fact]
    public void The_two_poles_of_one_magnet_never_act_on_each_other()
    {
        using var h = EditorHarness.Started();
        var lone = h.Place("magnet", 0, 0);
        h.Game.Physics.Gravity = Vector2.Zero;
        h.Frames(2);
        h.Editor.Play();
        h.Steps(20);
        Assert.Equal(Vector2.Zero, V(lone));
        // The poles of one magnet are 0.9 apart, well within 1.5, so distance alone would not keep
        // them from acting; they must be left out of each other's lists.
        Assert.All(lone.GetAllInChildren<magnet>(), m => Assert.Empty(m.other_magnets));
    }

    [Fact]
    public void The_push_is_the_same_at_any_frame_rate()
    {
        float Travel(double frameTime)
        {
            var (h, a, _) = Pair(0.6f, like: true);
            h.Editor.Play();
            // The run ends by step count, not by frames: a frame of 1/20 s covers two or three
            // steps of 0.02 s, one of 1/144 s often none.
            long until = h.Game.Clock.StepCount + 40;
            while (h.Game.Clock.StepCount < until) h.Game.Frame(frameTime);
            return a.Position.X;
        }
        float at60 = Travel(1 / 60.0);
        Assert.True(at60 < -0.1f, "the magnet is pushed away");
        // No tolerance is given: the same steps must lead to the very same position.
        Assert.Equal(at60, Travel(1 / 20.0));
        Assert.Equal(at60, Travel(1 / 144.0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Loose_magnets_on_a_plank_slide_apart_alike_and_snap_together_unlike(bool like)
    {
        using var h = EditorHarness.Started();
        h.Place("plank8", 0, -0.45f);
        var a = h.Place("magnet", -0.8f, 0);
        var b = h.Place("magnet", 0.8f, 0);
        if (like) b.LocalScale = new Vector2(-1, 1);
        h.Frames(2);
        h.Editor.Play();
        h.Wait(2);
        float gap = b.Position.X - a.Position.X;
        // The magnets start 1.6 apart, facing poles 0.7 apart. Ending over 2.6 puts those poles
        // more than 1.7 apart, beyond reach; 1.2 is where unlike magnets stop against each other.
        if (like) Assert.True(gap > 2.6f, $"like poles only moved {gap - 1.6f} apart");
        else Assert.Equal(1.2f, gap, 1);
        Assert.True(V(a).Length() < 0.05f && V(b).Length() < 0.05f, "they come to rest");
    }

    [Fact]
    public void The_field_pictures_hide_for_a_run_and_a_fixed_magnet_holds_still()
    {
        using var h = EditorHarness.Started();
        var fixedOne = h.Place("magnet_fixed", 0, 0);
        var loose = h.Place("magnet", 1.6f, 0);
        h.Game.Physics.Gravity = Vector2.Zero;
        h.Frames(2);
        // The magnet's own picture is left out, which leaves one field picture per pole.
        var fields = fixedOne.GetAllInChildren<SpriteRenderer>().Where(r => r.Object != fixedOne).ToList();
        Assert.Equal(2, fields.Count);
        h.Editor.Play();
        Assert.All(fields, r => Assert.False(r.Enabled));
        h.Steps(20);
        Assert.Equal(Vector3.Zero, fixedOne.Position);
        Assert.True(loose.Position.X < 1.6f, "unlike poles pull the loose magnet to the fixed one");
        h.Editor.Stop();
        Assert.All(fields, r => Assert.True(r.Enabled));
    }
}
