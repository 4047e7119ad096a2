using Rollworks.Engine.Core;
using Rollworks.Engine.UI;

namespace Rollworks.Engine.Hosting;

/// <summary>The UI below the object tagged "GUI", as scenarios and dumps name it: paths relative to that object.</summary>
public static class GuiTree
{
    /// <summary>The tag of the UI's root object.</summary>
    public const string Tag = "GUI";

    /// <summary>The active object tagged "GUI", if any.</summary>
    public static SceneObject? Root(Scene scene) => scene.FindWithTag(Tag);

    /// <summary>The paths of every shown UI object (one with a rectangle) below the root, in scene order.</summary>
    public static List<string> ShownPaths(SceneObject root)
    {
        var paths = new List<string>();
        foreach (var child in root.Children) Collect(child, child.Name, paths);
        return paths;
    }

    private static void Collect(SceneObject o, string path, List<string> paths)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (o.Get<RectTransform>() != null) paths.Add(path);
        foreach (var c in o.Children) Collect(c, path + "/" + c.Name, paths);
    }
}
