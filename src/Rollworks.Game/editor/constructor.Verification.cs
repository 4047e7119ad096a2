using System.Numerics;
using Rollworks.Engine.Rendering;
using Rollworks.Game.Presentation;

namespace Rollworks.Game.Editor;

// What verification needs of the editor: the box a run's camera frames, pictures of the run with the camera held
// there, and the list built again when unstable creations are hidden or shown.
public sealed partial class constructor
{
    /// <summary>The view that frames every placed part at the screen's shape, with a margin: its centre and half-height; null with nothing drawn.</summary>
    internal (Vector2 Centre, float HalfHeight)? PartsView()
    {
        if (PartsBounds() is not var (min, max)) return null;
        var extent = max - min;
        float aspect = Game.ScreenWidth / (float)Math.Max(1, Game.ScreenHeight);
        float needed = MathF.Max(extent.Y, extent.X / aspect) * ThumbnailMargin;
        return ((min + max) / 2, MathF.Max(ThumbnailLeastSize, needed / 2));
    }

    /// <summary>What the main camera sees from <paramref name="view"/>, the grid off; the camera and grid are put back after.</summary>
    internal ImageData ShotFrom((Vector2 Centre, float HalfHeight) view)
    {
        if (MainCamera is not { } camera) return GetScreenShoot();
        var o = camera.Object;
        var (position, size, grid) = (o.Position, camera.OrthographicSize, grid_obj?.ActiveSelf == true);
        var sky = Scene.FindBehaviour<backdrop>();
        try
        {
            o.Position = new Vector3(view.Centre, position.Z);
            camera.OrthographicSize = view.HalfHeight;
            grid_obj?.SetActive(false);
            sky?.Fit();
            return GetScreenShoot();
        }
        finally
        {
            o.Position = position;
            camera.OrthographicSize = size;
            grid_obj?.SetActive(grid);
            sky?.Fit();
        }
    }

    /// <summary>The list is built again (unstable creations hidden or shown): the shade shows over it, its rows go.</summary>
    internal void RebuildingList()
    {
        workshop_shade?.SetActive(true);
        ClearCreationsList();
    }
}
