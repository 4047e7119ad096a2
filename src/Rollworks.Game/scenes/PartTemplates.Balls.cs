/*
 * Assembles each ball template from the shared part helpers, so the variants differ only in the
 * arguments passed.
 */
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Game.Parts;

namespace Rollworks.Game.Scenes;

// Balls.
public sealed partial class PartTemplates
{
    private SceneObject Ball(string name, string sprite, float radius, float mass, float bounce)
    {
        var o = Part(name, Balls, sprite);
        o.Tag = "ball";
        o.AddBehaviour<ball_name>();
        Look(o, sprite, BallOrder);
        o.With<CircleCollider>(c => { c.Radius = radius; c.Restitution = bounce; c.Friction = 0.6f; });
        // Static even for a ball, which falls only during a run; its mass goes to the behaviour
        // below.
        StaticBody(o);
        o.With<ball>(b => b.mass = mass);
        BallSounds(o);
        return o;
    }
}
