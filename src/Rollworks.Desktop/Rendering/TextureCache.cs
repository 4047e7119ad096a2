using Raylib_cs;
using Rollworks.Engine.Rendering;

namespace Rollworks.Desktop.Rendering;

/// <summary>
/// The GPU copies of images, by image id and wrap mode; an image is uploaded again when its version changes,
/// and a texture not drawn for a while is released. The world's images share the pages of an atlas, unless
/// <paramref name="useAtlas"/> is false (every image then keeps a texture of its own, as a reference to compare with).
/// </summary>
internal sealed class TextureCache(bool useAtlas = true) : IDisposable
{
    private const long EvictAfterFrames = 600;

    private sealed class Entry(Texture2D texture, int version)
    {
        public Texture2D Texture = texture;
        public int Version = version;
        public long LastUsed;
    }

    private readonly Dictionary<(int Id, bool Repeat), Entry> entries = new();
    private readonly List<(int, bool)> stale = new();
    private readonly TextureAtlas atlas = new();
    private long frame;
    private long atlasClearedAt;

    /// <summary>Textures held now.</summary>
    public int Count => entries.Count;

    /// <summary>The texture of an image, uploaded or refreshed as needed; <paramref name="repeat"/> wraps it for scrolling.</summary>
    public unsafe Texture2D Get(ImageData image, bool repeat)
    {
        if (!entries.TryGetValue((image.Id, repeat), out var e))
        {
            Texture2D tex;
            fixed (byte* p = image.Pixels)
            {
                var img = new Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib.LoadTextureFromImage(img);
            }
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            entries[(image.Id, repeat)] = e = new Entry(tex, image.Version);
        }
        else if (e.Version != image.Version)
        {
            fixed (byte* p = image.Pixels) Raylib.UpdateTexture(e.Texture, p);
            e.Version = image.Version;
        }
        e.LastUsed = frame;
        return e.Texture;
    }

    /// <summary>Where the image is drawn from: its atlas cell, or a texture of its own when it is too large or the atlas is full.</summary>
    public TextureRegion Region(ImageData image, bool repeat)
    {
        if (useAtlas && atlas.TryGet(image, repeat, out var region)) return region;
        return new TextureRegion(Get(image, repeat).Id, 0, 0, 1, 1);
    }

    /// <summary>Ends a drawn frame; now and then releases textures that went unused.</summary>
    public void EndFrame()
    {
        frame++;
        atlas.EndFrame();
        // A full atlas is packed afresh from what is drawn, now and then, so images no longer shown give their room back.
        if (atlas.Full && frame - atlasClearedAt > EvictAfterFrames)
        {
            atlas.Clear();
            atlasClearedAt = frame;
        }
        if (frame % 120 != 0) return;
        stale.Clear();
        foreach (var (key, e) in entries)
            if (frame - e.LastUsed > EvictAfterFrames) stale.Add(key);
        foreach (var key in stale)
        {
            Raylib.UnloadTexture(entries[key].Texture);
            entries.Remove(key);
        }
    }

    public void Dispose()
    {
        atlas.Dispose();
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Texture);
        entries.Clear();
    }
}
