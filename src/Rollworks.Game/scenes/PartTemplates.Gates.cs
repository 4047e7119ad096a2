using System.Numerics;
using Rollworks.Engine.Animation;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Game.Parts;
using Rollworks.Game.Scenes.Sound;
using static Rollworks.Engine.Animation.ClipAnimator;

namespace Rollworks.Game.Scenes;

// The teleport and the cannon: parts that catch a ball and send it on.
public sealed partial class PartTemplates
{
    // When the ball comes out of the other gate, into the gate animations.
    private const float TeleportOut = 0.35f;

    private const float GateSpacing = 4f;

    private SceneObject Teleport()
    {
        var o = Part("teleport", Forces, "teleport_in");
        Voice(o);
        o.With<sound_cue>(s => s.clip = Sounds[SoundLibrary.Teleport]);
        o.With<ClipAnimator>(a =>
        {
            a.Clips.Add(Rest("idle", "in1/glow", "in2/glow"));
            a.Clips.Add(Transit("teleport", from: "in1/glow", to: "in2/glow"));
            a.Clips.Add(Transit("teleport2", from: "in2/glow", to: "in1/glow"));
            a.Triggers["teleport"] = "teleport";
            a.Triggers["teleport2"] = "teleport2";
        });
        // The first gate is where the part is placed; the second stands to its left, so a ball sent from the first
        // leaves the second along its −x, away from the first.
        foreach (var (gate, x, sprite) in new[] { ("in1", 0f, "teleport_in"), ("in2", -GateSpacing, "teleport_out") })
        {
            var g = Child(o, gate, x, 0);
            var glow = Child(g, "glow");
            Look(glow, "teleport_glow", BodyOrder - 1);
            glow.With<ClipAnimator>(a =>
            {
                a.Clips.Add(new AnimationClip { Name = "pulse", Length = 1.6f, Loop = true, Tracks = { Track("", AnimatedProperty.Alpha, (0, 0.6f), (0.8f, 1), (1.6f, 0.6f)) } });
                a.DefaultClip = "pulse";
            });
            Look(g, sprite, MechOrder);
            // Well within the teleport's reach of the gate's centre, so a caught ball is always sent on.
            Circle(0.5f, trigger: true)(g);
            g.AddBehaviour<teleport_gate>();
        }
        o.AddBehaviour<teleport>();
        return o;
    }

    private static AnimationClip Rest(string name, params string[] glows)
    {
        var clip = new AnimationClip { Name = name, Length = 0.01f };
        foreach (var g in glows)
        {
            clip.Tracks.Add(Track(g, AnimatedProperty.ScaleX, (0, 1)));
            clip.Tracks.Add(Track(g, AnimatedProperty.ScaleY, (0, 1)));
        }
        return clip;
    }

    // The entry gate flares as it swallows the ball, the exit gate as it gives it back.
    private static AnimationClip Transit(string name, string from, string to)
    {
        var clip = new AnimationClip
        {
            Name = name,
            Length = 0.7f,
            Events = { new AnimationEvent(0.01f, nameof(sound_cue.PlayCue)), new AnimationEvent(TeleportOut, nameof(teleport.Teleportate)) },
        };
        (float, float)[] flareIn = [(0, 1), (0.15f, 1.7f), (TeleportOut, 0.8f), (0.5f, 1)];
        (float, float)[] flareOut = [(0, 1), (TeleportOut - 0.1f, 1), (TeleportOut + 0.05f, 1.8f), (0.7f, 1)];
        foreach (var p in new[] { AnimatedProperty.ScaleX, AnimatedProperty.ScaleY })
        {
            clip.Tracks.Add(Track(from, p, flareIn));
            clip.Tracks.Add(Track(to, p, flareOut));
        }
        return clip;
    }

    // The barrel's centre, where a caught ball is held, and the catching area over the barrel from there to the muzzle.
    private const float BarrelY = 0.03f, CatchX = 0.3f, CatchRadius = 0.5f;

    // When the "Shoot" animation calls the cannon; it fires 0.1 game seconds later, as the barrel recoils.
    private const float ShootAt = 0.25f;

    private SceneObject Cannon()
    {
        var o = Part("cannon", Mechs, "cannon");
        // Drawn over the balls, so a caught ball sits inside the barrel; the whole cannon is a trigger, picked but not in the way.
        Look(Child(o, "look"), "cannon", MechOrder);
        Box(1.5f, 1, trigger: true)(o);
        StaticBody(o);
        Voice(o).Clip = Sounds[SoundLibrary.Shot];
        o.With<ClipAnimator>(a =>
        {
            a.Clips.Add(Recoil());
            a.Triggers["Shoot"] = "Shoot";
        });
        o.AddBehaviour<cannon_mount>();
        var barrel = Child(o, "barrel", 0, BarrelY);
        barrel.With<CircleCollider>(c =>
        {
            c.Radius = CatchRadius;
            c.Offset = new Vector2(CatchX, 0);
            c.IsTrigger = true;
            c.IgnoredByQueries = true;
        });
        barrel.AddBehaviour<cannon>();
        return o;
    }

    // The barrel gathers itself, calls the cannon, and kicks back as the ball leaves.
    private static AnimationClip Recoil()
    {
        const float fire = ShootAt + cannon.Delay;
        return new AnimationClip
        {
            Name = "Shoot",
            Length = 0.8f,
            Events = { new AnimationEvent(ShootAt, nameof(cannon.ShootEm)) },
            Tracks =
            {
                Track("look", AnimatedProperty.ScaleX, (0, 1), (ShootAt, 0.93f), (fire, 0.93f), (fire + 0.04f, 1.05f), (0.8f, 1)),
                Track("look", AnimatedProperty.ScaleY, (0, 1), (ShootAt, 1.07f), (fire, 1.07f), (fire + 0.04f, 0.96f), (0.8f, 1)),
                Track("look", AnimatedProperty.LocalX, (0, 0), (fire, 0), (fire + 0.04f, -0.14f), (0.8f, 0)),
            },
        };
    }
}
