namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// Places pictures on one RGBA atlas page in shelves, each inside a 1-pixel border copied from its opposite edge: a
/// filtered sample that reaches past a picture's edge then meets what a texture of its own, repeating, would give.
/// </summary>
public sealed class AtlasPacker
{
    private int shelfX;
    private int shelfY;
    private int shelfHeight;

    public AtlasPacker(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 3);
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Finds room for a picture of this size and its border; <paramref name="x"/>, <paramref name="y"/> are its top-left pixel inside the border.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0 || width + 2 > Width || height + 2 > Height)
        {
            return false;
        }

        if (shelfX + width + 2 > Width)
        {
            shelfY += shelfHeight;
            shelfX = 0;
            shelfHeight = 0;
        }

        if (shelfY + height + 2 > Height)
        {
            return false;
        }

        x = shelfX + 1;
        y = shelfY + 1;
        shelfX += width + 2;
        shelfHeight = Math.Max(shelfHeight, height + 2);
        return true;
    }

    /// <summary>
    /// The picture (rows top to bottom, 4 bytes a pixel) with its wrapped border, as the (width+2)×(height+2) block to
    /// put at (x-1, y-1) of the page.
    /// </summary>
    public static byte[] Bordered(ReadOnlySpan<byte> pixels, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pixels.Length, width * height * 4);
        var outWidth = width + 2;
        var block = new byte[outWidth * (height + 2) * 4];
        for (var row = 0; row < height + 2; row++)
        {
            // Row -1 repeats the last row and row `height` the first, and the same across.
            var sourceRow = (row - 1 + height) % height;
            for (var column = 0; column < outWidth; column++)
            {
                var sourceColumn = (column - 1 + width) % width;
                pixels.Slice((sourceRow * width + sourceColumn) * 4, 4).CopyTo(block.AsSpan((row * outWidth + column) * 4, 4));
            }
        }

        return block;
    }
}
