using System.Numerics;

namespace Rollworks.Engine.Hosting;

/// <summary>How a pointer step names where the pointer goes.</summary>
public enum TargetKind
{
    /// <summary>A point on the playfield in world units.</summary>
    World,
    /// <summary>A point in pixels, origin bottom left, y up.</summary>
    Screen,
    /// <summary>The centre of a UI element, by its path below the object tagged "GUI".</summary>
    Ui,
    /// <summary>An offset in world units from where the pointer is.</summary>
    By,
}

/// <summary>Where a pointer step aims.</summary>
public sealed record PointerTarget(TargetKind Kind, Vector2 Point, string Path = "")
{
    public static PointerTarget World(float x, float y) => new(TargetKind.World, new Vector2(x, y));
    public static PointerTarget Screen(float x, float y) => new(TargetKind.Screen, new Vector2(x, y));
    public static PointerTarget Ui(string path) => new(TargetKind.Ui, Vector2.Zero, path);
    public static PointerTarget By(float dx, float dy) => new(TargetKind.By, new Vector2(dx, dy));
}
