/*
 * Packs random pictures into a 64 by 64 page until one is refused, then checks that a filtered
 * sample taken from the page equals the same sample taken from the picture as a repeating texture.
 * TryPlace gives the picture's own corner, while Bordered gives a block one pixel larger on every
 * side, so blocks are copied in one pixel up and left of that corner. A second test checks
 * refusals and exact positions on a small page.
 */
using MorvathStudio.Engine.Graphics;

namespace MorvathStudio.Engine.Tests.Graphics;

public sealed class AtlasPackerTests
{
    private sealed record Placed(byte[] Pixels, int Width, int Height, int X, int Y);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void FilteredSamplesOfAPackedPictureMatchItsOwnRepeatingTexture(int seed)
    {
        var random = new Random(seed);
        var packer = new AtlasPacker(64, 64);
        var page = new byte[64 * 64 * 4];
        var placed = new List<Placed>();
        while (true)
        {
            var w = random.Next(1, 20);
            var h = random.Next(1, 20);
            if (!packer.TryPlace(w, h, out var x, out var y))
            {
                break;
            }

            var pixels = new byte[w * h * 4];
            random.NextBytes(pixels);
            var block = AtlasPacker.Bordered(pixels, w, h);
            for (var row = 0; row < h + 2; row++)
            {
                // The block is w + 2 pixels wide and starts at (x - 1, y - 1), so its first row
                // lands in page row y - 1; without the offset the border would sit where the
                // picture belongs.
                block.AsSpan(row * (w + 2) * 4, (w + 2) * 4).CopyTo(page.AsSpan(((y - 1 + row) * 64 + x - 1) * 4));
            }

            placed.Add(new Placed(pixels, w, h, x, y));
        }

        Assert.True(placed.Count > 4);
        for (var i = 0; i < placed.Count; i++)
        {
            var a = placed[i];
            Assert.True(a.X >= 1 && a.Y >= 1 && a.X + a.Width + 1 <= 64 && a.Y + a.Height + 1 <= 64);
            for (var j = i + 1; j < placed.Count; j++)
            {
                var b = placed[j];
                // Bordered cells are compared with exclusive ends, so two cells may touch but not
                // share a pixel. A picture 5 wide at x 1 takes columns 0 to 6, and the next cell
                // may start at 7.
                var apart = a.X + a.Width + 1 <= b.X - 1 || b.X + b.Width + 1 <= a.X - 1 || a.Y + a.Height + 1 <= b.Y - 1 || b.Y + b.Height + 1 <= a.Y - 1;
                Assert.True(apart, $"bordered cells {i} and {j} overlap");
            }
        }

        // Texture coordinates over the whole picture, edges included, where a sample reaches half a pixel past it.
        foreach (var p in placed)
        {
            for (var k = 0; k < 200; k++)
            {
                // Steps of 10 and 7 share no factor, so the loop meets all four corners: k = 0
                // gives (0, 0), 1 gives (1, 1), 21 gives (1, 0) and 50 gives (0, 1).
                var u = k % 10 == 0 ? 0f : k % 10 == 1 ? 1f : random.NextSingle();
                var v = k % 7 == 0 ? 0f : k % 7 == 1 ? 1f : random.NextSingle();
                for (var channel = 0; channel < 4; channel++)
                {
                    var own = Bilinear(p.Pixels, p.Width, p.Height, u * p.Width, v * p.Height, channel, wrap: true);
                    var packed = Bilinear(page, 64, 64, p.X + u * p.Width, p.Y + v * p.Height, channel, wrap: false);
                    Assert.Equal(own, packed, 0.01f);
                }
            }
        }
    }

    [Fact]
    public void APictureTooLargeForThePageOrTheRoomLeftIsRefused()
    {
        var packer = new AtlasPacker(16, 16);
        Assert.False(packer.TryPlace(15, 4, out _, out _));
        Assert.False(packer.TryPlace(0, 4, out _, out _));
        Assert.True(packer.TryPlace(14, 6, out var x, out var y));
        Assert.Equal((1, 1), (x, y));
        // A 14 by 6 picture takes 16 by 8 with its border, so the second one's cell starts at row
        // 8 and its picture at 9. The two fill all 16 rows, which leaves no room even for a single
        // pixel.
        Assert.True(packer.TryPlace(14, 6, out _, out y));
        Assert.Equal(9, y);
        Assert.False(packer.TryPlace(1, 1, out _, out _));
    }

    /// <summary>A bilinear sample at texel coordinates (pixel centres at +0.5), repeating or inside the picture.</summary>
    private static float Bilinear(byte[] pixels, int w, int h, float sx, float sy, int channel, bool wrap)
    {
        var fx = sx - 0.5f;
        var fy = sy - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        float At(int x, int y)
        {
            if (wrap)
            {
                // The remainder of a negative number is negative in C#, so w is added before the
                // second remainder: with w = 5, x = -1 becomes 4.
                x = ((x % w) + w) % w;
                y = ((y % h) + h) % h;
            }

            Assert.InRange(x, 0, w - 1);
            Assert.InRange(y, 0, h - 1);
            return pixels[(y * w + x) * 4 + channel];
        }

        var top = At(x0, y0) * (1 - tx) + At(x0 + 1, y0) * tx;
        var bottom = At(x0, y0 + 1) * (1 - tx) + At(x0 + 1, y0 + 1) * tx;
        return top * (1 - ty) + bottom * ty;
    }
}
