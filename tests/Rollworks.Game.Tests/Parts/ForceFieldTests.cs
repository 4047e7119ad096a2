/*
 * Checks the parts that move others through an area, the conveyor belt and the fan: how far or how
 * hard they push, how they are switched off, and how their pictures move. Tests place parts with
 * EditorHarness, start a run with Play and advance it by physics steps or frames. CarriedPerStep
 * measures a belt by change of position, VelocityGained measures a fan by change of velocity, and
 * Twin supplies a body with two colliders to show where an effect counts per body or per collider.
 * The last test runs a whole machine twice and compares the paths.
 */
using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Engine.Rendering;
using Rollworks.Game.Parts;

namespace Rollworks.Game.Tests.Parts;

public class ForceFieldTests
{
    // A loose body of two circles side by side, as a part whose colliders both lie in an area.
    private static SceneObject Twin(EditorHarness h, float x, float y)
    {
        // Built by hand and added under the parts root, so it skips the editor's placing. Call it
        // before Play, as the tests here do, so that the run starts with it.
        var twin = new SceneObject("twin") { LocalPosition = new Vector3(x, y, 0) };
        twin.With<CircleCollider>(c => { c.Radius = 0.2f; c.Offset = new Vector2(-0.2f, 0); });
        twin.With<CircleCollider>(c => { c.Radius = 0.2f; c.Offset = new Vector2(0.2f, 0); });
        twin.With<RigidBody>();
        twin.With<phy_body>();
        h.PartsRoot.Add(twin);
        return twin;
    }

    // x moved per physics step by what rests on the belt, once it has settled.
    private static float CarriedPerStep(EditorHarness h, SceneObject rider, int settle = 15, int measure = 20)
    {
        // Steps spent settling are left out of the mean. At 0.03 a step a ball travels about 0.45
        // while settling, then 0.6 over the 20 measured steps.
        h.Steps(settle);
        float x0 = rider.Position.X;
        h.Steps(measure);
        return (rider.Position.X - x0) / measure;
    }

    [Theory]
    [InlineData(false, 0.03f)]
    [InlineData(true, -0.03f)]
    public void A_running_belt_carries_a_ball_its_step_each_physics_step_and_a_flipped_one_the_other_way(bool flipped, float perStep)
    {
        using var h = EditorHarness.Started();
        var belt = h.Place("conveer", 0, 0);
        if (flipped) belt.LocalScale = new Vector2(-1, 1);
        var ball = h.Place("ball", 0, 0.5f);
        h.Editor.Play();
        Assert.Equal(perStep, CarriedPerStep(h, ball), 4);
        Assert.Equal(0.5f, ball.Position.Y, 2);
        // The belt shifts the ball's position without giving it speed, so its velocity along the
        // belt stays near zero although it moves.
        Assert.Equal(0, ball.Get<RigidBody>()!.Velocity.X, 2);
    }

    [Fact]
    public void A_template_running_left_goes_at_twice_its_speeds_and_a_body_with_two_colliders_moves_once_a_step()
    {
        using var h = EditorHarness.Started();
        // Place makes its part from this template, so the changes must come first. A template with
        // right off yields a part with its speeds times -2: 0.05 becomes -0.1.
        var template = h.Editor.all_objs.Single(t => t.Name == "conveer").Get<conveer>()!;
        template.right = false;
        template.speed = 0.05f;
        float texture = template.texture_speed, gear = template.gear_speed;
        var belt = h.Place("conveer", 0, 0).Get<conveer>()!;
        Assert.Equal((-0.1f, -2 * texture, -2 * gear), (belt.speed, belt.texture_speed, belt.gear_speed));
        var twin = Twin(h, 1.5f, 0.45f);
        h.Editor.Play();
        h.Steps(3);
        // The belt holds one entry per collider, so the twin is in it twice. It must still move
        // 0.1 a step and not 0.2. Over all 15 steps it goes about 1.5 to the left, from 1.5 to
        // near the belt's middle.
        Assert.Equal(2, belt.bodies.Count(b => b.Object == twin));
        Assert.Equal(-0.1f, CarriedPerStep(h, twin, settle: 2, measure: 10), 3);
    }

    [Fact]
    public void A_belt_switched_off_stops_carrying_and_stops_its_belt_and_rollers_in_the_editor_too()
    {
        using var h = EditorHarness.Started();
        var part = h.Place("conveer", 0, 0);
        var belt = part.Get<conveer>()!;
        var roller = part.Find("gear")!;
        var picture = part.Find("lenta")!.Get<SpriteRenderer>()!;
        // No run has started yet: rollers and belt picture turn while editing as well.
        h.Frames(10);
        Assert.NotEqual(0, roller.LocalRotation);
        Assert.NotEqual(Vector2.Zero, picture.TextureOffset);

        belt.OnOff(false);
        // Taken right after switching off and compared after the run, so any movement in between
        // shows.
        var (turn, offset) = (roller.LocalRotation, picture.TextureOffset);
        var ball = h.Place("ball", 0, 0.5f);
        h.Editor.Play();
        Assert.Equal(0, CarriedPerStep(h, ball), 5);
        Assert.Equal((turn, offset), (roller.LocalRotation, picture.TextureOffset));
    }

    /// <summary>
    /// Stop puts the ball back where it was placed, on the belt. The further steps must not carry
    /// it, hence the exact comparison.
    /// </summary>
    [Fact]
    public void A_ball_left_on_a_running_belt_after_Stop_stays_put_while_editing()
    {
        using var h = EditorHarness.Started();
        h.Place("conveer", 0, 0);
        var ball = h.Place("ball", 0, 0.5f);
        h.Editor.Play();
        h.Steps(20);
        h.Editor.Stop();
        h.Steps(20);
        Assert.Equal(new Vector3(0, 0.5f, 0), ball.Position);
    }

    [Fact]
    public void A_fan_on_its_side_blows_sideways_with_one_force_all_along_its_stream()
    {
        using var h = EditorHarness.Started();
        h.Place("fun", 0, 0, rotation: 90);
        // The stream runs from 0.5 to 3.5 along the fan's up axis, here −x.
        var near = h.Place("ball", -0.9f, 0);
        var far = h.Place("ball", -3.2f, 0);
        // Without gravity the fan's push is all that changes the balls' velocity. Near and far
        // ball must gain the same 2.4, so the force does not fade along the stream.
        h.Game.Physics.Gravity = Vector2.Zero;
        // The second run pushes as hard as the first: Stop left no stale entries behind.
        for (int run = 0; run < 2; run++)
        {
            h.Editor.Play();
            var gained = VelocityGained(h, near, far);
            // 10 steps of 12 N on 1 kg.
            Assert.All(gained, v => Assert.Equal(Round(new Vector2(-12 * 0.02f * 10, 0)), v));
            h.Editor.Stop();
            h.Steps(2);
        }
    }

    // Velocity each body gains over 10 physics steps, once the area has noticed it.
    private static Vector2[] VelocityGained(EditorHarness h, params SceneObject[] bodies)
    {
        // Two steps pass before measuring, so that the first step, in which the area may not hold
        // the body yet, does not lower the gain.
        h.Steps(2);
        // ToArray reads the velocities now. A lazy query would read them after the 10 steps, and
        // every gain would come out as zero.
        var before = bodies.Select(b => b.Get<RigidBody>()!.Velocity).ToArray();
        h.Steps(10);
        return bodies.Select((b, i) => Round(b.Get<RigidBody>()!.Velocity - before[i])).ToArray();
    }

    /// <summary>
    /// Three decimals absorb float noise, and adding 0f turns a negative zero into a plain one.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3) + 0f, MathF.Round(v.Y, 3) + 0f);

    /// <summary>
    /// Unlike the belt, the fan acts once per collider: 24 N for 10 steps of 0.02 s gives 4.8. The
    /// ball at x = 3 stands beside the stream and must gain nothing.
    /// </summary>
    [Fact]
    public void A_body_with_two_colliders_in_the_stream_gets_twice_the_force()
    {
        using var h = EditorHarness.Started();
        h.Place("fun", 0, 0);
        var twin = Twin(h, 0, 2);
        var ball = h.Place("ball", 3, 2);
        h.Game.Physics.Gravity = Vector2.Zero;
        h.Editor.Play();
        var gained = VelocityGained(h, twin, ball);
        Assert.Equal(Round(new Vector2(0, 2 * 12 * 0.02f * 10)), gained[0]);
        Assert.Equal(Vector2.Zero, gained[1]);
    }

    [Fact]
    public void The_stream_holds_a_standard_ball_up_about_its_top_and_throws_a_light_one_out()
    {
        using var h = EditorHarness.Started();
        h.Place("fun", 0, 0);
        h.Place("fun", 6, 0);
        var standard = h.Place("ball", 0, 1.5f);
        var light = h.Place("ball_light", 6, 1.5f);
        h.Editor.Play();
        float high = float.MinValue, lightHigh = float.MinValue;
        int upperHalf = 0;
        // Ten seconds at 60 frames a second, long enough for the ball to ride up and down
        // repeatedly.
        const int frames = 600;
        for (int i = 0; i < frames; i++)
        {
            h.Frame();
            high = MathF.Max(high, standard.Position.Y);
            lightHigh = MathF.Max(lightHigh, light.Position.Y);
            // Height 2 is the middle of the stream, which spans 0.5 to 3.5. At least 271 of the
            // 600 frames must lie above it.
            if (standard.Position.Y > 2) upperHalf++;
        }
        // The stream runs from 0.5 to 3.5 above the fan: the ball rides up and down it, mostly in its upper half,
        // rising a little over its top.
        Assert.InRange(high, 3.5f, 4.8f);
        Assert.True(upperHalf > frames * 0.45, $"the ball was in the stream's upper half for {upperHalf} frames of {frames}");
        Assert.True(lightHigh > 8, $"the light ball only rose to {lightHigh}");
    }

    [Fact]
    public void A_fan_switched_off_pushes_nothing_and_stops_its_blades_and_air_then_starts_again()
    {
        using var h = EditorHarness.Started();
        var part = h.Place("fun", 0, 0);
        var fan = part.Get<fun>()!;
        var air = part.GetInChildren<ParticleEmitter>()!;
        var blades = part.Find("fan")!;
        var stream = part.Find("air")!;
        h.Frames(30);
        Assert.True(air.IsEmitting);
        Assert.True(air.Particles.Length > 0);
        Assert.True(stream.ActiveSelf);

        // Switched off while editing, and the state has to last into the run. The ball then floats
        // in the stream without gravity, so the slightest push would show in its velocity.
        fan.OnOff(false);
        float turn = blades.LocalRotation;
        var ball = h.Place("ball", 0, 2);
        h.Game.Physics.Gravity = Vector2.Zero;
        h.Editor.Play();
        h.Steps(60);
        Assert.Equal(Vector2.Zero, ball.Get<RigidBody>()!.Velocity);
        Assert.Equal(turn, blades.LocalRotation);
        Assert.False(air.IsEmitting);
        Assert.Equal(0, air.Particles.Length);
        Assert.False(stream.ActiveSelf);

        // Switching on in the middle of a run must catch a ball that is already inside the stream
        // and has not entered it anew.
        fan.OnOff(true);
        Assert.True(stream.ActiveSelf);
        h.Steps(5);
        Assert.True(ball.Get<RigidBody>()!.Velocity.Y > 0);
        Assert.NotEqual(turn, blades.LocalRotation);
    }

    // Blades, rollers and the belt picture move with game time: not at all while a run is paused, half as fast at half speed.
    [Theory]
    [InlineData(true, 1f, 0f)]
    [InlineData(false, 0.5f, 0.5f)]
    [InlineData(false, 1f, 1f)]
    public void Fans_and_belts_move_with_game_time(bool paused, float speed, float share)
    {
        using var h = EditorHarness.Started();
        var fanPart = h.Place("fun", 4, 0);
        var beltPart = h.Place("conveer", -3, 0);
        var (fan, belt) = (fanPart.Get<fun>()!, beltPart.Get<conveer>()!);
        var (blades, roller) = (fanPart.Find("fan")!, beltPart.Find("gear")!);
        h.Editor.Play();
        h.Speed(speed);
        if (paused) h.Editor.PauseToggle();
        // One frame passes with the speed or pause in force before the starting values are read.
        h.Frame();
        var before = (blades.LocalRotation, roller.LocalRotation, belt.texture_offset.X);
        const int frames = 6;
        h.Frames(frames);
        // Angles wrap at a turn, the belt's picture at one image width.
        static float Turn(float from, float to) => ((to - from) % 360 + 540) % 360 - 180;
        // Gives the shortest way round, from -0.5 up to 0.5: from 0.9 to 0.1 is -0.8, plus 1.5 is
        // 0.7, less 0.5 is 0.2 forward. Turn does the same with 360. Movement of half a round or
        // more would be misread, so few frames are measured.
        static float Scroll(float from, float to) => ((to - from) % 1 + 1.5f) % 1 - 0.5f;
        // Blade and roller speeds are degrees per frame at 60 frames a second, while the texture
        // speed is per second and so is divided by 60.
        Assert.Equal(fan.fan_anim_speed * frames * share, Turn(before.Item1, blades.LocalRotation), 2);
        Assert.Equal(belt.gear_speed * frames * share, Turn(before.Item2, roller.LocalRotation), 2);
        Assert.Equal(belt.texture_speed * frames / 60f * share, Scroll(before.Item3, belt.texture_offset.X), 3);
    }

    [Fact]
    public void A_machine_with_a_belt_a_fan_magnets_and_a_trigger_switch_runs_the_same_way_every_time()
    {
        using var h = EditorHarness.Started();
        h.Place("plank8", 1, -3, rotation: -15);
        h.Place("conveer", -4, 0);
        h.Place("fun", 3, -5.5f, rotation: 30);
        h.Place("magnet", 6, -4);
        h.Place("magnet_fixed", 7.6f, -4);
        var sw = h.Place("togle_switch_trigger", -1.5f, -1.9f, rotation: -15).Get<togle_switch>()!;
        // Index 1 is the belt, the second part placed; putting another part before it would link
        // the wrong one.
        sw.AddOBJ(h.Parts[1]);
        var ball = h.Place("ball", -5, 1);
        // Lying on the belt when the run starts.
        var resting = h.Place("ball", -3, 0.5f);
        h.Frames(2);
        List<(Vector3 Ball, Vector3 Resting)> Run()
        {
            var path = new List<(Vector3, Vector3)>();
            // The ball flips the switch, which stays flipped after the run: each run starts it on.
            sw.OnOff(true);
            h.Editor.Play();
            // Seven seconds, with both positions kept for each frame, so the final comparison
            // covers the whole path and not just where the balls end.
            for (int i = 0; i < 420; i++)
            {
                h.Frame();
                path.Add((ball.Position, resting.Position));
            }
            h.Editor.Stop();
            h.Frames(5);
            return path;
        }
        var first = Run();
        // The resting ball is carried off, flips the switch on its way down the slope and is blown back up it;
        // the switch has stopped the belt under the other ball.
        Assert.True(first.Max(p => p.Resting.X) > 1 && first[^1].Resting.X < 1, "the resting ball went down the slope and back");
        Assert.True(first[^1].Ball is { X: > -4 and < -2, Y: > 0 }, "the belt carried the other ball, then stopped");
        // Exact equality, with no tolerance: a second run from the same start must repeat every
        // position.
        Assert.Equal(first, Run());
    }
}
