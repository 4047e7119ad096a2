using System.Numerics;
using Raylib_cs;

namespace Rollworks.Desktop.Rendering;

/// <summary>One piece of a nine-sliced image: where it goes and which part of the texture it shows.</summary>
internal readonly record struct SlicePiece(Rectangle Dest, float U0, float V0, float U1, float V1);

/// <summary>Cuts a stretched image into nine pieces: corners keep their size, edges stretch one way, the middle both.</summary>
internal static class NineSlice
{
    /// <summary>
    /// The pieces for a window rectangle (y down); <paramref name="border"/> is left, bottom, right, top in image pixels,
    /// drawn <paramref name="scale"/> window pixels each and shrunk together when the rectangle is too small for them.
    /// </summary>
    public static List<SlicePiece> Pieces(Rectangle dest, int imageWidth, int imageHeight, Vector4 border, float scale)
    {
        float l = border.X * scale, b = border.Y * scale, r = border.Z * scale, t = border.W * scale;
        float fitX = l + r > dest.Width && l + r > 0 ? dest.Width / (l + r) : 1;
        float fitY = t + b > dest.Height && t + b > 0 ? dest.Height / (t + b) : 1;
        l *= fitX; r *= fitX; t *= fitY; b *= fitY;
        float[] xs = { dest.X, dest.X + l, dest.X + dest.Width - r, dest.X + dest.Width };
        float[] ys = { dest.Y, dest.Y + t, dest.Y + dest.Height - b, dest.Y + dest.Height };
        float[] us = { 0, border.X / imageWidth, 1 - border.Z / imageWidth, 1 };
        float[] vs = { 0, border.W / imageHeight, 1 - border.Y / imageHeight, 1 };
        var pieces = new List<SlicePiece>(9);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float w = xs[col + 1] - xs[col], h = ys[row + 1] - ys[row];
                if (w <= 0 || h <= 0) continue;
                pieces.Add(new SlicePiece(new Rectangle(xs[col], ys[row], w, h), us[col], vs[row], us[col + 1], vs[row + 1]));
            }
        return pieces;
    }
}
