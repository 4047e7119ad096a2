using System.Numerics;
using Raylib_cs;
using Rollworks.Desktop.Platform;
using Rollworks.Engine.Rendering;

namespace Rollworks.Desktop.Rendering;

/// <summary>
/// Pages that hold many images each, so that sprites of different images draw from one texture without a switch.
/// An image takes a cell the first time it is drawn and keeps it; a changed image is uploaded into its cell again.
/// Each cell is ringed by a border of the image's own pixels, its edge ones stretched out for a clamped image and the
/// opposite side's for a wrapped one, so bilinear filtering at the edge reads what a texture of its own would.
/// When the pages are full, newcomers are left to textures of their own until the pages are cleared between frames.
/// A page's texture is only as tall as its cells need (software GL keeps every texture in the process's memory): it
/// grows, its pixels copied, when a cell lies below its foot; the texture it replaces may still be drawn from by the
/// frame's batched quads, so it goes at the frame's end.
/// </summary>
internal sealed class TextureAtlas : IDisposable
{
    /// <summary>A page's side in pixels, the most its texture grows to.</summary>
    public const int PageSize = 2048;

    // A page's texture starts this tall (an empty editor's sprites take 260 rows) and doubles: texture coordinates
    // over a power of two are exact, so sprites sample the same texels as on a whole page.
    private const int FirstHeight = 512;

    /// <summary>The widest or tallest image that takes a cell; larger ones keep textures of their own.</summary>
    public const int MaxImageSide = 1024;

    private const int MaxPages = 4;
    private const int Border = 2;

    private sealed class Cell(int page, int x, int y, int width, int height)
    {
        public readonly int Page = page, X = x, Y = y, Width = width, Height = height;
        public TextureRegion Region;
        public int Version = -1;
    }

    private sealed class Page(Texture2D texture)
    {
        public readonly ShelfPacker Packer = new(PageSize, PageSize);
        public Texture2D Texture = texture;
    }

    private readonly List<Page> pages = new();
    private readonly List<Texture2D> replaced = new();
    private readonly Dictionary<(int Id, bool Wrap), Cell> cells = new();
    private byte[] staging = Array.Empty<byte>();

    /// <summary>True once an image found no room since the pages were last cleared.</summary>
    public bool Full { get; private set; }

    /// <summary>The image's region on a page, uploading it when new or changed; false when it is too large or finds no room.</summary>
    public bool TryGet(ImageData image, bool wrap, out TextureRegion region)
    {
        if (!cells.TryGetValue((image.Id, wrap), out var cell))
        {
            if (image.Width > MaxImageSide || image.Height > MaxImageSide || !TryPlace(image, out cell))
            {
                region = default;
                return false;
            }
            cells[(image.Id, wrap)] = cell;
        }
        if (cell.Version != image.Version) Upload(cell, image, wrap);
        region = cell.Region;
        return true;
    }

    /// <summary>Forgets every cell, so the images drawn from now on are packed afresh; only between frames.</summary>
    public void Clear()
    {
        cells.Clear();
        foreach (var page in pages) page.Packer.Clear();
        Full = false;
    }

    /// <summary>Ends a frame: the textures that taller ones replaced during it are released, and the C heap gives their room back.</summary>
    public void EndFrame()
    {
        if (replaced.Count == 0) return;
        foreach (var texture in replaced) Raylib.UnloadTexture(texture);
        replaced.Clear();
        NativeHeap.GiveBack();
    }

    // A taller texture for the page, holding what the old one did; its cells' regions move onto it.
    private unsafe void Grow(int p, int height)
    {
        var page = pages[p];
        var old = page.Texture;
        var held = Raylib.LoadImageFromTexture(old);
        page.Texture = NewTexture(height);
        Raylib.UpdateTextureRec(page.Texture, new Rectangle(0, 0, PageSize, old.Height), held.Data);
        Raylib.UnloadImage(held);
        replaced.Add(old);
        foreach (var cell in cells.Values)
            if (cell.Page == p) Locate(cell, page.Texture);
    }

    private bool TryPlace(ImageData image, out Cell cell)
    {
        int w = image.Width + 2 * Border, h = image.Height + 2 * Border;
        for (int p = 0; ; p++)
        {
            if (p == pages.Count)
            {
                if (pages.Count == MaxPages)
                {
                    Full = true;
                    cell = null!;
                    return false;
                }
                AddPage();
            }
            var page = pages[p];
            if (!page.Packer.TryPlace(w, h, out int x, out int y)) continue;
            if (y + h > page.Texture.Height) Grow(p, Math.Min(PageSize, (int)BitOperations.RoundUpToPowerOf2((uint)(y + h))));
            cell = new Cell(p, x, y, w, h);
            Locate(cell, page.Texture);
            return true;
        }
    }

    // The cell's image inside its border, in the texture's coordinates.
    private static void Locate(Cell cell, Texture2D texture)
    {
        float width = texture.Width, height = texture.Height;
        cell.Region = new TextureRegion(texture.Id, (cell.X + Border) / width, (cell.Y + Border) / height,
            (cell.X + cell.Width - Border) / width, (cell.Y + cell.Height - Border) / height);
    }

    private void AddPage() => pages.Add(new Page(NewTexture(FirstHeight)));

    private static Texture2D NewTexture(int height)
    {
        var blank = Raylib.GenImageColor(PageSize, height, Raylib_cs.Color.Blank);
        var texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private void Upload(Cell cell, ImageData image, bool wrap)
    {
        int w = image.Width, h = image.Height, pw = w + 2 * Border, ph = h + 2 * Border;
        if (staging.Length < pw * ph * 4) staging = new byte[pw * ph * 4];
        var src = image.Pixels;
        for (int row = 0; row < ph; row++)
        {
            int sy = Source(row - Border, h, wrap);
            int to = row * pw * 4;
            Buffer.BlockCopy(src, sy * w * 4, staging, to + Border * 4, w * 4);
            for (int b = 0; b < Border; b++)
            {
                Buffer.BlockCopy(src, (sy * w + Source(b - Border, w, wrap)) * 4, staging, to + b * 4, 4);
                Buffer.BlockCopy(src, (sy * w + Source(w + b, w, wrap)) * 4, staging, to + (Border + w + b) * 4, 4);
            }
        }
        Raylib.UpdateTextureRec(pages[cell.Page].Texture, new Rectangle(cell.X, cell.Y, pw, ph), new ReadOnlySpan<byte>(staging, 0, pw * ph * 4));
        cell.Version = image.Version;
    }

    // The image's row or column a border pixel repeats: the nearest edge one, or the one a wrap brings round.
    private static int Source(int i, int n, bool wrap) => wrap ? ((i % n) + n) % n : Math.Clamp(i, 0, n - 1);

    public void Dispose()
    {
        EndFrame();
        foreach (var page in pages) Raylib.UnloadTexture(page.Texture);
        pages.Clear();
        cells.Clear();
    }
}
