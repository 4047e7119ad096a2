using System.Runtime.InteropServices;
using Raylib_cs;
using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;

namespace Rollworks.Desktop.Rendering;

/// <summary>Renders the world through the main camera into a texture of the window's size, off-screen, and reads it back.</summary>
internal static class OffscreenCamera
{
    /// <summary>The world as the main camera frames it, opaque, rows top first; the window's own frame is untouched.</summary>
    public static unsafe ImageData Render(WorldRenderer world, Scene scene, int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(target);
            Rlgl.DisableBackfaceCulling();
            world.Draw(scene, height);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // Textures are read bottom row first.
                Raylib.ImageFlipVertical(&image);
                Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
                var pixels = new byte[width * height * 4];
                Marshal.Copy((IntPtr)image.Data, pixels, 0, pixels.Length);
                for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
                return new ImageData(width, height, pixels);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
