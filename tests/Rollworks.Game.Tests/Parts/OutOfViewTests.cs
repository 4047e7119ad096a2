using System.Numerics;
using Rollworks.Engine.Rendering;
using Rollworks.Game.Presentation;

namespace Rollworks.Game.Tests.Parts;

public class OutOfViewTests
{
    [Fact]
    public void A_fan_far_out_of_view_blows_a_full_stream_the_moment_the_view_reaches_it()
    {
        using var h = EditorHarness.Started();
        var near = h.Place("fun", 0, -2).GetInChildren<ParticleEmitter>()!;
        h.Editor.ChangeObj("fun");
        h.Editor.CreateObject(new Vector3(35, -2, 0));
        h.Editor.SetObject();
        var far = h.Parts[^1].GetInChildren<ParticleEmitter>()!;
        h.Wait(2);
        Assert.True(far.Idle);
        Assert.False(near.Idle);

        // The view jumps to its edge beside it: in the first frame that shows the fan, its stream is as full as the one always seen.
        var view = h.Camera.Object;
        view.LocalPosition = view.LocalPosition with { X = 32 };
        h.Game.Scene.FindBehaviour<camera_control>()!.MoveCam(view.LocalPosition);
        h.Frame();
        Assert.Equal(32, view.LocalPosition.X);
        Assert.False(far.Idle);
        Assert.InRange(far.Particles.Length, near.Particles.Length - 3, near.Particles.Length + 3);
        Assert.True(far.Particles[0].Age > 0.9f * far.Lifetime, "the oldest are near the stream's top");
    }
}
