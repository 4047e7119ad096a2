using Raylib_cs;
using Rollworks.Engine.Rendering;

namespace Rollworks.Desktop.Rendering;

/// <summary>
/// Pages that hold many images each, so that sprites of different images draw from one texture without a switch.
/// An image takes a cell the first time it is drawn and keeps it; a changed image is uploaded into its cell again.
/// Each cell is ringed by a border of the image's own pixels, its edge ones stretched out for a clamped image and the
/// opposite side's for a wrapped one, so bilinear filtering at the edge reads what a texture of its own would.
/// When the pages are full, newcomers are left to textures of their own until the pages are cleared between frames.
/// </summary>
internal sealed class TextureAtlas : IDisposable
{
    /// <summary>A page's side in pixels.</summary>
    public const int PageSize = 2048;

    /// <summary>The widest or tallest image that takes a cell; larger ones keep textures of their own.</summary>
    public const int MaxImageSide = 1024;

    private const int MaxPages = 4;
    private const int Border = 2;

    private sealed class Cell(TextureRegion region, int page, int x, int y)
    {
        public readonly TextureRegion Region = region;
        public readonly int Page = page, X = x, Y = y;
        public int Version = -1;
    }

    private readonly List<(Texture2D Texture, ShelfPacker Packer)> pages = new();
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
        foreach (var (_, packer) in pages) packer.Clear();
        Full = false;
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
            if (!pages[p].Packer.TryPlace(w, h, out int x, out int y)) continue;
            const float size = PageSize;
            var region = new TextureRegion(pages[p].Texture.Id,
                (x + Border) / size, (y + Border) / size, (x + Border + image.Width) / size, (y + Border + image.Height) / size);
            cell = new Cell(region, p, x, y);
            return true;
        }
    }

    private void AddPage()
    {
        var blank = Raylib.GenImageColor(PageSize, PageSize, Raylib_cs.Color.Blank);
        var texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        pages.Add((texture, new ShelfPacker(PageSize, PageSize)));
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
        foreach (var (texture, _) in pages) Raylib.UnloadTexture(texture);
        pages.Clear();
        cells.Clear();
    }
}
