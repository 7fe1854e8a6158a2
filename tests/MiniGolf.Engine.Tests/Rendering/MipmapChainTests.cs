namespace MiniGolf.Engine.Tests.Rendering;

public class MipmapChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2048, 1024, 12)]
    [InlineData(5, 3, 3)]
    public void A_chain_runs_down_to_one_pixel(int width, int height, int levels)
        => Assert.Equal(levels, MipmapChain.Levels(width, height));

    [Fact]
    public void Each_level_is_the_rounded_average_of_the_two_by_two_pixels_above_it_laid_out_after_each_other()
    {
        // 4x2, two channels a pixel: the first channel counts up, the second stays at 255.
        var level0 = new byte[4 * 2 * 2];
        for (var p = 0; p < 8; p++) (level0[p * 2], level0[p * 2 + 1]) = ((byte)(p * 10), 255);
        var chain = MipmapChain.Build(level0, 4, 2, 2);

        Assert.Equal((8 + 2 + 1) * 2, chain.Length);
        Assert.Equal(level0, chain[..16]);
        // 2x1: (0+10+40+50)/4 = 25 and (20+30+60+70)/4 = 45; then 1x1: (25+45)/2 counted twice over four = 35.
        Assert.Equal(new byte[] { 25, 255, 45, 255, 35, 255 }, chain[16..]);
    }

    [Fact]
    public void An_odd_last_column_or_row_is_left_out_of_the_next_level()
    {
        // 3x1 grey: the next level is 1x1 from the first two pixels only.
        var chain = MipmapChain.Build(new byte[] { 100, 200, 9 }, 3, 1, 1);
        Assert.Equal(new byte[] { 100, 200, 9, 150 }, chain);
    }
}
