using Tessella.Desktop;

namespace Tessella.Desktop.Tests;

public class MipChainTests
{
    [Fact]
    public void Each_level_is_the_rounded_mean_of_the_four_texels_under_it()
    {
        // 4×4 texels, every channel of texel (x, y) = 10 × (x + 4y) + the channel's number
        var image = new byte[4 * 4 * 4];
        for (var texel = 0; texel < 16; texel++)
            for (var c = 0; c < 4; c++)
                image[texel * 4 + c] = (byte)(10 * texel + c);

        var chain = MipChain.Levels(image, 4, out var count);

        Assert.Equal(3, count);
        Assert.Equal(image.Length + 2 * 2 * 4 + 4, chain.Length);
        Assert.Equal(image, chain[..image.Length]);
        // 2×2: the means of texels {0,1,4,5}, {2,3,6,7}, {8,9,12,13}, {10,11,14,15}; 1×1: of those four
        byte[] expected = [25, 26, 27, 28, 45, 46, 47, 48, 105, 106, 107, 108, 125, 126, 127, 128, 75, 76, 77, 78];
        Assert.Equal(expected, chain[image.Length..]);
    }

    [Fact]
    public void Half_way_sums_round_up_as_the_gpu_rounds_them()
    {
        // a texel of 255 among three of 0: 63.75 rounds to 64; two of 1 among two of 0: 0.5 rounds to 1
        byte[] image = [255, 1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        var chain = MipChain.Levels(image, 2, out var count);
        Assert.Equal(2, count);
        Assert.Equal([64, 1, 0, 0], chain[16..]);
    }

    [Theory]
    [InlineData(3, 3 * 3 * 4)]
    [InlineData(4, 4 * 4 * 3)]
    [InlineData(0, 0)]
    public void An_image_that_is_not_square_rgba_of_power_of_two_side_is_refused(int side, int bytes) =>
        Assert.Throws<ArgumentException>(() => MipChain.Levels(new byte[bytes], side, out _));
}
