/*
 * Checks how a cannon catches a ball, holds it and fires it. Loaded places a cannon with a body
 * above its muzzle, and the tests start the run and follow two signs: c.ball is set when a ball is
 * caught, and the ball's body goes from kinematic back to dynamic when it is shot. They cover the
 * shot's speed and range, Stop in the middle of a shot, and a body that is not caught.
 */
using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Game.Parts;

namespace Rollworks.Game.Tests.Parts;

public class CannonTests
{
    // A cannon at the origin, turned and perhaps flipped, and a ball dropped into its barrel.
    private static (EditorHarness h, cannon c, SceneObject ball) Loaded(float turn = 0, bool flipped = false, string kind = "ball")
    {
        var h = EditorHarness.Started();
        var part = h.Place("cannon", 0, 0, rotation: turn);
        if (flipped) part.LocalScale = new Vector2(-1, 1);
        var c = part.GetInChildren<cannon>()!;
        // The muzzle point goes through the part's own transform, so it follows both turn and
        // flip; the flip must therefore be set first. Unturned, the muzzle is at (0.5, 0.03) and
        // the ball starts at (0.5, 1.53).
        var muzzle = Vector2.Transform(new Vector2(0.5f, 0.03f), part.LocalToWorld);
        var ball = h.Place(kind, muzzle.X, muzzle.Y + 1.5f);
        return (h, c, ball);
    }

    [Fact]
    public void A_ball_in_the_muzzle_is_held_at_the_barrel_then_fired_along_it_with_the_shot_sound()
    {
        var (h, c, ball) = Loaded();
        h.Editor.Play();
        h.Heard();
        h.FramesUntil(() => c.ball != null);
        Assert.Equal(BodyType.Kinematic, ball.Body().Type);
        var centre = c.Object.Position;
        Assert.Equal(new Vector2(centre.X, centre.Y), new Vector2(ball.Position.X, ball.Position.Y));
        h.Wait(0.2);
        Assert.Equal(BodyType.Kinematic, ball.Body().Type);

        h.FramesUntil(() => ball.Body().Type == BodyType.Dynamic, 2);
        Assert.Contains("shot", h.Heard());
        // The cannon's force acts as an impulse, so on a mass of 1 the speed gained equals it.
        // Precision 0 compares whole units.
        Assert.Equal(c.force / 1f, ball.Body().Velocity.X, 0);
        h.Wait(0.5);
        Assert.True(ball.Position.X > 4, "the ball flies off along the barrel");
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, -1)]
    public void A_standard_ball_fired_at_45_degrees_lands_about_10_units_away(bool flipped, int side)
    {
        // The flip mirrors the barrel to the left, so a turn of -45 raises it as 45 does
        // unflipped. The side factor below makes both ranges positive.
        var (h, c, ball) = Loaded(turn: flipped ? -45 : 45, flipped: flipped);
        h.Editor.Play();
        h.FramesUntil(() => c.ball != null);
        h.FramesUntil(() => c.ball == null, 2);
        var from = ball.Position;
        // Up and back down to the height it left at.
        h.FramesUntil(() => ball.Position.Y < from.Y && ball.Body().Velocity.Y < 0, 4);
        float range = (ball.Position.X - from.X) * side;
        Assert.InRange(range, 9.5f, 11f);
    }

    [Fact]
    public void Stop_during_a_shot_leaves_the_ball_at_its_placement_and_the_cannon_disarmed()
    {
        var (h, c, ball) = Loaded();
        var placed = ball.Position;
        h.Editor.Play();
        h.FramesUntil(() => c.ball != null);
        h.Wait(0.3);
        h.Editor.Stop();
        Assert.False(c.game);
        // A shot still pending after Stop would move the ball or change its body type within these
        // two seconds.
        h.Wait(2);
        Assert.Equal(BodyType.Static, ball.Body().Type);
        Assert.Equal(placed, ball.Position);

        // The next run catches and fires it as the first did.
        h.Editor.Play();
        h.FramesUntil(() => c.ball != null);
        h.FramesUntil(() => ball.Body().Type == BodyType.Dynamic && c.ball == null, 2);
    }

    [Fact]
    public void A_body_that_is_no_ball_falls_through_the_barrel()
    {
        var (h, c, block) = Loaded(kind: "phy_block1x1");
        h.Editor.Play();
        // A height of -2 is well below the cannon at the origin, so the block has passed the
        // barrel and was not held in it.
        h.FramesUntil(() => block.Position.Y < -2);
        Assert.Null(c.ball);
        Assert.Equal(BodyType.Dynamic, block.Body().Type);
    }
}
