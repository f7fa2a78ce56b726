/*
 * Encodes pictures with PngWriter and reads them back through PngReader, then checks that writing
 * to a path creates the folder and replaces an earlier picture.
 */
using Brimlock.Desktop;

namespace Brimlock.Tests.Desktop;

public class PngWriterTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(17, 5)]
    [InlineData(64, 64)]
    public void Pictures_come_back_pixel_for_pixel_as_24_bit_rgb(int w, int h)
    {
        // Seeding from the size gives each case the same noise on every run, so a failure can be
        // repeated.
        var rng = new Random(w * 31 + h);
        var rgb = new byte[w * h * 3];
        rng.NextBytes(rgb);
        var png = PngReader.Decode(PngWriter.Encode(rgb, w, h));
        Assert.Equal((w, h, 2), (png.Width, png.Height, png.ColorType));
        Assert.Equal(rgb, png.Rgb);
    }

    [Fact]
    public void Writing_replaces_the_file_whole_and_makes_its_folder()
    {
        var path = Path.Combine(Path.GetTempPath(), "brimlock-png-" + Guid.NewGuid().ToString("N"), "shared img.png");
        PngWriter.Write(path, new byte[] { 1, 2, 3 }, 1, 1);
        PngWriter.Write(path, new byte[] { 9, 8, 7, 6, 5, 4 }, 2, 1);
        Assert.Equal(new byte[] { 9, 8, 7, 6, 5, 4 }, PngReader.Decode(File.ReadAllBytes(path)).Rgb);
        // A temporary file left behind by either write would show up as a second entry.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }
}
