using System.Numerics;
using Rollworks.Engine.Core;

namespace Rollworks.Engine.Rendering;

/// <summary>An orthographic camera looking at the playfield face-on; its object's position is the view's centre.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize = 7f;

    /// <summary>The colour behind the world.</summary>
    public Color Background = Color.FromHex("#9fd3ee");

    /// <summary>The tag of the main camera's object.</summary>
    public const string MainTag = "MainCamera";

    /// <summary>The main camera: the scene's first enabled camera on an object tagged "MainCamera", else its first enabled camera.</summary>
    public static Camera? Main(Scene scene) => scene.Cameras.Main();

    private float PixelsPerUnit => Game.ScreenHeight / (2f * OrthographicSize);

    /// <summary>The world box the view covers (the box around it when the camera is turned).</summary>
    public WorldBounds ViewBounds()
    {
        float halfHeight = OrthographicSize, halfWidth = halfHeight * Game.ScreenWidth / Math.Max(1, Game.ScreenHeight);
        var c = Object.Position;
        var view = Matrix3x2.CreateRotation(Object.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(c.X, c.Y);
        return WorldBounds.Around(new Vector2(-halfWidth, -halfHeight), new Vector2(halfWidth, halfHeight), view);
    }

    /// <summary>A world point as a screen point in pixels (origin bottom left, y up).</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var c = Object.Position;
        var d = RotateToCamera(new Vector2(world.X - c.X, world.Y - c.Y));
        float ppu = PixelsPerUnit;
        return new Vector2(Game.ScreenWidth / 2f + d.X * ppu, Game.ScreenHeight / 2f + d.Y * ppu);
    }

    /// <summary>The matrix that takes world points to screen points as <see cref="WorldToScreen"/> does, for many points at once.</summary>
    public Matrix3x2 WorldToScreenMatrix()
    {
        var c = Object.Position;
        float ppu = PixelsPerUnit;
        return Matrix3x2.CreateTranslation(-c.X, -c.Y) * Matrix3x2.CreateRotation(-Object.Rotation * MathF.PI / 180f) *
               Matrix3x2.CreateScale(ppu) * Matrix3x2.CreateTranslation(Game.ScreenWidth / 2f, Game.ScreenHeight / 2f);
    }

    /// <summary>A screen point as a world point on the playfield plane (z 0).</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        float ppu = PixelsPerUnit;
        var d = new Vector2((screen.X - Game.ScreenWidth / 2f) / ppu, (screen.Y - Game.ScreenHeight / 2f) / ppu);
        var w = RotateToWorld(d);
        var c = Object.Position;
        return new Vector3(c.X + w.X, c.Y + w.Y, 0);
    }

    /// <summary>A vector in the camera's own axes turned into world axes.</summary>
    public Vector2 RotateToWorld(Vector2 v)
    {
        float r = Object.Rotation * MathF.PI / 180f;
        return new Vector2(v.X * MathF.Cos(r) - v.Y * MathF.Sin(r), v.X * MathF.Sin(r) + v.Y * MathF.Cos(r));
    }

    private Vector2 RotateToCamera(Vector2 v)
    {
        float r = -Object.Rotation * MathF.PI / 180f;
        return new Vector2(v.X * MathF.Cos(r) - v.Y * MathF.Sin(r), v.X * MathF.Sin(r) + v.Y * MathF.Cos(r));
    }

    /// <summary>The view's height in pixels.</summary>
    public int PixelHeight => Game.ScreenHeight;

    /// <summary>The view's width in pixels.</summary>
    public int PixelWidth => Game.ScreenWidth;
}
