using System.Numerics;
using Raylib_cs;

namespace Rollworks.Desktop.Rendering;

/// <summary>One piece of a nine-sliced image: where it goes and which part of the texture it shows.</summary>
internal readonly record struct SlicePiece(Rectangle Dest, float U0, float V0, float U1, float V1);

/// <summary>Cuts a stretched image into nine pieces: corners keep their size, edges stretch one way, the middle both.</summary>
internal static class NineSlice
{
    /// <summary>Room for every piece of one image.</summary>
    public const int MaxPieces = 9;

    /// <summary>
    /// Writes the pieces for a window rectangle (y down) into <paramref name="pieces"/> and returns how many there are;
    /// <paramref name="border"/> is left, bottom, right, top in image pixels, drawn <paramref name="scale"/> window
    /// pixels each and shrunk together when the rectangle is too small for them.
    /// </summary>
    public static int Pieces(Rectangle dest, int imageWidth, int imageHeight, Vector4 border, float scale, Span<SlicePiece> pieces)
    {
        float l = border.X * scale, b = border.Y * scale, r = border.Z * scale, t = border.W * scale;
        float fitX = l + r > dest.Width && l + r > 0 ? dest.Width / (l + r) : 1;
        float fitY = t + b > dest.Height && t + b > 0 ? dest.Height / (t + b) : 1;
        l *= fitX; r *= fitX; t *= fitY; b *= fitY;
        ReadOnlySpan<float> xs = [dest.X, dest.X + l, dest.X + dest.Width - r, dest.X + dest.Width];
        ReadOnlySpan<float> ys = [dest.Y, dest.Y + t, dest.Y + dest.Height - b, dest.Y + dest.Height];
        ReadOnlySpan<float> us = [0, border.X / imageWidth, 1 - border.Z / imageWidth, 1];
        ReadOnlySpan<float> vs = [0, border.W / imageHeight, 1 - border.Y / imageHeight, 1];
        int count = 0;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float w = xs[col + 1] - xs[col], h = ys[row + 1] - ys[row];
                if (w <= 0 || h <= 0) continue;
                pieces[count++] = new SlicePiece(new Rectangle(xs[col], ys[row], w, h), us[col], vs[row], us[col + 1], vs[row + 1]);
            }
        return count;
    }
}
