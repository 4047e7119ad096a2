/*
 * Plays a placed teleport in the editor and checks which bodies it carries, how they come out and
 * when it is ready again. Placed builds the scene and Gate picks an end; the tests then add
 * bodies, press Play and step frames until the awaited state shows. The flag can separates the
 * phases: it turns false when a ball is caught and true again 2 game seconds after the release, so
 * a Dynamic ball while can is false means the teleport is resting.
 */
using System.Numerics;
using Rollworks.Engine.Animation;
using Rollworks.Engine.Core;
using Rollworks.Engine.Hosting;
using Rollworks.Engine.Physics;
using Rollworks.Game.Parts;

namespace Rollworks.Game.Tests.Parts;

public class TeleportTests
{
    // A teleport at the origin: "in1" there, "in2" at (−4, 0), both leaving along −x.
    private static (EditorHarness h, teleport t) Placed()
    {
        var h = EditorHarness.Started();
        var part = h.Place("teleport", 0, 0);
        return (h, part.Get<teleport>()!);
    }

    private static SceneObject Gate(teleport t, string name) => name == "in1" ? t.in1! : t.in2!;

    [Theory]
    [InlineData("in1", "in2", "teleport", 0f)]
    [InlineData("in2", "in1", "teleport2", 0f)]
    [InlineData("in1", "in2", "teleport", 0.7f)]
    [InlineData("in2", "in1", "teleport2", -0.7f)]
    [InlineData("in2", "in1", "teleport2", 0.7f)]
    public void A_ball_entering_a_gate_even_at_its_edge_is_held_there_and_leaves_the_other_gate_at_2_along_its_minus_x(
        string entry, string exit, string clip, float offset)
    {
        var (h, t) = Placed();
        var from = Gate(t, entry).Position;
        // An off-centre start must not show in the held position: for in2 at x = −4 and offset 0.7
        // the ball falls from x = −3.3, yet is held at exactly −4.
        var ball = h.Place("ball", from.X + offset, 1.5f);
        var anim = t.Object.Get<ClipAnimator>()!;
        h.Editor.Play();
        h.Heard();
        h.FramesUntil(() => !t.can);
        Assert.Equal(BodyType.Static, ball.Body().Type);
        Assert.Equal(new Vector2(from.X, from.Y), new Vector2(ball.Position.X, ball.Position.Y));
        Assert.Equal(clip, anim.CurrentClip);
        h.Frame();
        Assert.Contains("teleport", h.Heard());

        h.FramesUntil(() => ball.Body().Type == BodyType.Dynamic);
        var to = Gate(t, exit);
        var v = ball.Body().Velocity;
        Assert.Equal(-2 * to.Right, v);
        // The ball may already be moving when its release is noticed; at speed 2 the 0.1 allowed
        // is 0.05 s of travel.
        Assert.True(Vector2.Distance(new Vector2(to.Position.X, to.Position.Y), new Vector2(ball.Position.X, ball.Position.Y)) < 0.1f);
        h.Wait(1);
        Assert.True(ball.Position.X < to.Position.X - 1, "the ball heads off along −x");
    }

    [Fact]
    public void A_second_ball_passes_the_gates_and_the_held_ball_while_one_is_carried_and_for_2_seconds_after()
    {
        var (h, t) = Placed();
        // Caught after 0.2 s and out after 0.55 s; the others reach a gate after 0.4 s (one of them falling onto the
        // held ball), 1.5 s and 3.2 s.
        var first = h.Place("ball", 0, 1);
        var whileCarried = h.Place("ball", -3.4f, 1.55f);
        var ontoHeld = h.Place("ball", 0, 2);
        var whileResting = h.Place("ball", 0, 12);
        // With the first ball out at 0.55 s the rest ends near 2.55 s, so the ball due at 1.5 s
        // falls through and this one, due at 3.2 s, is caught.
        var afterwards = h.Place("ball", 0, 51);
        var caught = new HashSet<SceneObject>();
        h.Editor.Play();
        h.FramesUntil(() =>
        {
            foreach (var b in new[] { first, whileCarried, ontoHeld, whileResting, afterwards })
                if (b.Body().Type == BodyType.Static) caught.Add(b);
            // Checked on every pass, because a bounce off the held ball would show only briefly,
            // as an upward velocity.
            Assert.True(ontoHeld.Body().Velocity.Y <= 0, "nothing in the gate stops the ball falling onto the held one");
            return caught.Contains(afterwards);
        });
        Assert.Equal([first, afterwards], caught);
        Assert.All(new[] { whileCarried, ontoHeld, whileResting }, b => Assert.True(b.Position.Y < -1, $"{b.Position} fell through the gates"));
    }

    [Theory]
    [InlineData(1f, 2.0)]
    [InlineData(0.5f, 4.0)]
    public void The_rest_lasts_2_game_seconds_so_half_speed_doubles_it_in_real_time(float speed, double realSeconds)
    {
        var (h, t) = Placed();
        var ball = h.Place("ball", 0, 1);
        h.Editor.Play();
        h.Speed(speed);
        h.FramesUntil(() => !t.can);
        h.FramesUntil(() => ball.Body().Type == BodyType.Dynamic);
        // Counting starts at the release, so the carrying time before it is not part of the
        // measured rest.
        int frames = h.FramesUntil(() => t.can);
        Assert.Equal(realSeconds, frames * ScenarioRunner.FrameStep, 1);
    }

    [Fact]
    public void A_body_that_is_no_ball_passes_through_a_gate_untouched()
    {
        var (h, t) = Placed();
        var block = h.Place("phy_block1x1", 0, 2);
        h.Editor.Play();
        h.FramesUntil(() => block.Position.Y < -2);
        // Falling from 2 to −2 takes about 0.9 s, less than the rest, so a transit started by the
        // block would still show here as can being false.
        Assert.True(t.can);
        Assert.Equal(BodyType.Dynamic, block.Body().Type);
        Assert.True(t.in1_col!.Enabled && t.in2_col!.Enabled);
    }

    [Fact]
    public void Stop_during_a_transit_leaves_the_ball_at_its_placement_and_the_teleport_ready()
    {
        var (h, t) = Placed();
        var ball = h.Place("ball", 0, 1);
        h.Editor.Play();
        h.FramesUntil(() => !t.can);
        h.Editor.Stop();
        Assert.True(t.can);
        Assert.True(t.in1_col!.Enabled && t.in2_col!.Enabled);
        // Three seconds outlast both the carrying and the rest, so anything of the transit still
        // running after Stop would have moved or released the ball by now.
        h.Wait(3);
        Assert.Equal(BodyType.Static, ball.Body().Type);
        Assert.Equal(new Vector3(0, 1, 0), ball.Position);

        // The next run carries the ball again.
        h.Editor.Play();
        h.FramesUntil(() => ball.Body().Type == BodyType.Dynamic && !t.can, 3);
    }
}
