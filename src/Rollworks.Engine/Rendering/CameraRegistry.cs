using Rollworks.Engine.Core;

namespace Rollworks.Engine.Rendering;

/// <summary>The enabled cameras on active objects of one scene, kept as they enable and disable, so the main one is found without a walk.</summary>
internal sealed class CameraRegistry
{
    private readonly List<Camera> cameras = new();

    public void Add(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    public void Remove(Camera c) => cameras.Remove(c);

    /// <summary>The first camera in scene order on an object tagged <see cref="Camera.MainTag"/>, else the first camera; null when none.</summary>
    public Camera? Main()
    {
        Camera? tagged = null, first = null;
        foreach (var c in cameras)
        {
            if (first == null || SceneOrder.Instance.Compare(c, first) < 0) first = c;
            if (c.Object.Tag == Camera.MainTag && (tagged == null || SceneOrder.Instance.Compare(c, tagged) < 0)) tagged = c;
        }
        return tagged ?? first;
    }
}
