using System.Numerics;
using Rollworks.Engine.Audio;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Engine.Rendering;
using Rollworks.Game.Parts;
using Rollworks.Game.Scenes.Art;
using Rollworks.Game.Scenes.Sound;

namespace Rollworks.Game.Scenes;

// Music pads, the finish line, and the sounds other parts carry.
public sealed partial class PartTemplates
{
    private static SoundLibrary Sounds => SoundLibrary.Shared;

    // "music_pad1" … "music_pad4" play "pad1" … "pad4"; a strike flashes the pad white, fading back in about a third of a second.
    private SceneObject Pad(string name, int n)
    {
        var o = Part(name, Music, name);
        var tint = Color.FromHex(ArtLibrary.PadColors[n - 1]);
        Look(o, "music_pad", MechOrder, tint);
        // Slippery, so a ball striking it keeps its speed along it: the pad gives back the speed it brought in, no more.
        o.With<BoxCollider>(c => { c.Size = new Vector2(1, 0.4f); c.Friction = 0; });
        StaticBody(o);
        Voice(o);
        o.With<music_pad>(p =>
        {
            p.clip = Sounds[SoundLibrary.PadName(n)];
            p.norm_color = tint;
            p.hit_color = Color.White;
            p.anim_time = 3;
        });
        return o;
    }

    private SceneObject Finish()
    {
        var o = Part("finish", Music, "finish");
        Look(o, "finish", MechOrder);
        Box(0.5f, 3, trigger: true)(o);
        o.AddBehaviour<finish>();
        return o;
    }

    /// <summary>A part's own sound source, panned with the part.</summary>
    private static AudioSource Voice(SceneObject o, bool loop = false) =>
        o.With<AudioSource>(a =>
        {
            a.Spatial = true;
            a.Loop = loop;
        });

    // The ball's source loops, so the rumble repeats for as long as the ball rolls.
    private static void BallSounds(SceneObject o)
    {
        Voice(o, loop: true);
        o.With<ball_sounds>(s =>
        {
            s.wood_roll_sound = Sounds[SoundLibrary.Roll];
            s.wood_hit_sound = Sounds[SoundLibrary.Knock];
        });
    }

    private static void MagnetSound(SceneObject o)
    {
        Voice(o);
        o.With<magnet_sound>(m => m.hit_sound = Sounds[SoundLibrary.Clack]);
    }
}
