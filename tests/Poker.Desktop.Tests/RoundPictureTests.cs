using Poker.Desktop.Rendering;

namespace Poker.Desktop.Tests;

public sealed class RoundPictureTests
{
    [Theory]
    // width, height, x, y, alpha left there
    [InlineData(64, 64, 32, 32, 255)]   // the middle
    [InlineData(64, 64, 0, 0, 0)]       // a corner
    [InlineData(64, 64, 63, 63, 0)]
    [InlineData(64, 64, 0, 32, 255)]    // the middle of an edge lies on the disc
    [InlineData(64, 64, 8, 8, 0)]       // just outside the disc, on the diagonal
    [InlineData(64, 64, 9, 9, 173)]     // the rim fades
    [InlineData(80, 40, 15, 20, 0)]     // a wide picture keeps the disc of its middle
    [InlineData(80, 40, 40, 20, 255)]
    public void Only_the_disc_in_the_middle_stays_opaque(int width, int height, int x, int y, int alpha)
    {
        var rgba = Enumerable.Repeat((byte)255, width * height * 4).ToArray();

        RoundPicture.Apply(rgba, width, height);

        Assert.InRange(rgba[(y * width + x) * 4 + 3], Math.Max(0, alpha - 40), Math.Min(255, alpha + 40));
        Assert.Equal(255, rgba[(y * width + x) * 4]);
    }
}
