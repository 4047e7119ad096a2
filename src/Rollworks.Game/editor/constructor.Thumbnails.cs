using System.Numerics;
using Rollworks.Engine.Rendering;
using Rollworks.Game.Persistence;
using Rollworks.Game.Presentation;
using Rollworks.Game.Workshop;

namespace Rollworks.Game.Editor;

// The load list's thumbnails: a picture of the construction written beside each named save, through the renderer of
// the publish icon with the camera over the parts for that moment; a save without one shows its parts' count.
public sealed partial class constructor
{
    /// <summary>The room around the parts in a thumbnail, as a share of their size.</summary>
    private const float ThumbnailMargin = 1.15f;

    /// <summary>The least half-height a thumbnail shows, in world units, so one small part is not a blur.</summary>
    private const float ThumbnailLeastSize = 2;

    /// <summary>Writes the thumbnail of a named save from the playfield as it is; an empty playfield takes an old one away.</summary>
    private void WriteThumbnail(string name)
    {
        byte[]? png = null;
        try
        {
            png = ThumbnailShot() is { } shot ? ThumbnailImage.Encode(shot) : null;
        }
        catch (InvalidOperationException e)
        {
            Game.Services.Log($"the thumbnail of \"{name}\" could not be made: {e.Message}");
            return;
        }
        if (!saves.WriteThumbnail(name, save_folder_name, png)) Game.Services.Log($"the thumbnail of \"{name}\" could not be written");
    }

    /// <summary>The parts as the main camera sees them framed around them, the grid off; null when no part draws anything.</summary>
    private ImageData? ThumbnailShot()
    {
        if (MainCamera is not { } camera || PartsBounds() is not var (min, max)) return null;
        var view = camera.Object;
        var (position, size, grid) = (view.Position, camera.OrthographicSize, grid_obj?.ActiveSelf == true);
        int w = Math.Max(1, Game.ScreenWidth), h = Math.Max(1, Game.ScreenHeight);
        var (_, cropHeight) = ThumbnailImage.Crop(w, h);
        var extent = max - min;
        float needed = MathF.Max(extent.Y, extent.X * ThumbnailImage.Height / ThumbnailImage.Width) * ThumbnailMargin;
        var sky = Scene.FindBehaviour<backdrop>();
        try
        {
            view.Position = new Vector3((min + max) / 2, position.Z);
            camera.OrthographicSize = MathF.Max(ThumbnailLeastSize, needed / 2 * h / cropHeight);
            grid_obj?.SetActive(false);
            sky?.Fit();
            return GetScreenShoot();
        }
        finally
        {
            view.Position = position;
            camera.OrthographicSize = size;
            grid_obj?.SetActive(grid);
            sky?.Fit();
        }
    }

    // The box around every placed part's drawn sprites; null when none draws.
    private (Vector2 Min, Vector2 Max)? PartsBounds()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var part in playfield.Placed)
            foreach (var r in part.GetAllInChildren<SpriteRenderer>())
            {
                if (!r.IsActiveAndEnabled || r.Sprite == null) continue;
                var b = r.WorldBounds();
                min = Vector2.Min(min, b.Min);
                max = Vector2.Max(max, b.Max);
            }
        return min.X <= max.X ? (min, max) : null;
    }

    /// <summary>What a load list row shows of its save: the thumbnail when it has one, else how many parts it holds (null when it cannot be read).</summary>
    internal (ImageData? Picture, int? Parts) SavePreviewOf(string name)
    {
        if (saves.ReadThumbnail(name, save_folder_name) is { } bytes && IconImage.Decode(bytes, out _) is { } picture) return (picture, null);
        return (null, saves.PartCount(name, save_folder_name));
    }
}
