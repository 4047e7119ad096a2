using System.Numerics;
using Rollworks.Engine.Core;

namespace Rollworks.Engine.Rendering;

/// <summary>
/// Behaviours whose work only shows on screen, asleep (idle) while they stand far outside the main camera's view:
/// beyond the circle round the view by half that circle again, plus how far their drawing reaches. Asleep they cost a
/// frame nothing. After the frame's late work, before anything is drawn, those the moved or zoomed view came near
/// wake, and all wake when the tree changed shape (parts placed, restored or moved under others), since their places
/// may have changed; each makes up the time it slept as it wakes. An object moved without a change of the tree stays
/// asleep until the view or the tree changes next.
/// </summary>
internal sealed class OutOfViewSleepers : IFrameSystem
{
    private readonly record struct Sleeper(IViewSleeper Behaviour, Vector2 At, float Reach);

    private readonly List<Sleeper> sleepers = new();
    private Scene? scene;
    private Camera? camera;
    private Scene? lookedUpIn;
    private long lookedUpAt;
    private long treeAt;
    private Vector3 cameraAt;
    private float cameraSize;
    private int screenWidth, screenHeight;

    /// <summary>The game's one set of sleepers, made when first asked for.</summary>
    public static OutOfViewSleepers Of(GameRuntime game) => game.System<OutOfViewSleepers>() ?? game.AddSystem(new OutOfViewSleepers());

    /// <summary>Puts the behaviour to sleep when everything within <paramref name="localReach"/> of its object, in the object's own units, is far out of view.</summary>
    public bool TrySleep<T>(T b, float localReach) where T : Behaviour, IViewSleeper
    {
        var o = b.Object;
        if (o.Scene is not { } s || Find(s) is not { } cam) return false;
        if (s != scene || sleepers.Count == 0) Follow(s, cam);
        var scale = o.LossyScale;
        float reach = localReach * Math.Max(Math.Abs(scale.X), Math.Abs(scale.Y));
        var p = o.Position;
        var at = new Vector2(p.X, p.Y);
        if (!Far(cam, at, reach)) return false;
        b.Idle = true;
        sleepers.Add(new Sleeper(b, at, reach));
        return true;
    }

    void IFrameSystem.LateUpdate(GameRuntime game)
    {
        if (sleepers.Count == 0) return;
        var s = game.Scene;
        var cam = Find(s);
        if (s != scene || cam == null || s.TreeVersion != treeAt)
        {
            // Another scene's sleepers went with it; this one's may stand elsewhere now.
            if (s == scene)
                foreach (var sleeper in sleepers) Wake(sleeper);
            sleepers.Clear();
            if (cam != null) Follow(s, cam);
            return;
        }
        if (Same(cam)) return;
        Follow(s, cam);
        for (int i = sleepers.Count - 1; i >= 0; i--)
        {
            var sleeper = sleepers[i];
            if (Far(cam, sleeper.At, sleeper.Reach) && !((Behaviour)sleeper.Behaviour).IsDestroyed) continue;
            Wake(sleeper);
            sleepers[i] = sleepers[^1];
            sleepers.RemoveAt(sleepers.Count - 1);
        }
    }

    private static void Wake(Sleeper sleeper)
    {
        if (!((Behaviour)sleeper.Behaviour).IsDestroyed) sleeper.Behaviour.Wake();
    }

    private static Vector3 CameraAt(Camera cam) => cam.Object.Parent == null ? cam.Object.LocalPosition : cam.Object.Position;

    private bool Same(Camera cam) =>
        CameraAt(cam) == cameraAt && cam.OrthographicSize == cameraSize && cam.Game.ScreenWidth == screenWidth && cam.Game.ScreenHeight == screenHeight;

    private void Follow(Scene s, Camera cam)
    {
        scene = s;
        treeAt = s.TreeVersion;
        cameraAt = CameraAt(cam);
        cameraSize = cam.OrthographicSize;
        screenWidth = cam.Game.ScreenWidth;
        screenHeight = cam.Game.ScreenHeight;
    }

    private static bool Far(Camera cam, Vector2 at, float reach)
    {
        var c = CameraAt(cam);
        float halfHeight = cam.OrthographicSize;
        float halfWidth = halfHeight * cam.Game.ScreenWidth / Math.Max(1, cam.Game.ScreenHeight);
        float limit = 1.5f * MathF.Sqrt(halfWidth * halfWidth + halfHeight * halfHeight) + reach;
        float dx = at.X - c.X, dy = at.Y - c.Y;
        return dx * dx + dy * dy > limit * limit;
    }

    // The main camera, looked up again only when the tree changed shape, so a scene without one costs no search per frame.
    private Camera? Find(Scene s)
    {
        if (camera is { IsActiveAndEnabled: true } && camera.Object.Scene == s) return camera;
        if (s == lookedUpIn && s.TreeVersion == lookedUpAt) return null;
        lookedUpIn = s;
        lookedUpAt = s.TreeVersion;
        camera = null;
        foreach (var c in s.EnabledOf<Camera>())
            if (camera == null || (c.Object.Tag == Camera.MainTag && camera.Object.Tag != Camera.MainTag)) camera = c;
        return camera;
    }
}

/// <summary>A behaviour that sleeps far out of view.</summary>
internal interface IViewSleeper
{
    /// <summary>Makes up the time asleep, up to now, and takes part in the frames again.</summary>
    void Wake();
}
