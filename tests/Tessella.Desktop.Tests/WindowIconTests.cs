using System.Xml.Linq;

namespace Tessella.Desktop.Tests;

/// <summary>The icon the menu shows, written by the game at every size a desktop asks for, and as an SVG.</summary>
public sealed class WindowIconTests : IDisposable
{
    private const int Red = 0xEF5350, Orange = 0xFFA726, Green = 0x66BB6A, Blue = 0x42A5F5;

    private readonly string _folder = Directory.CreateTempSubdirectory("tessella-icon-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // the tiles are drawn straight into the image's memory: a layout wider than the image would
    // write past it, and one off by a pixel blurs the small icons' edges or sets them askew
    [Fact]
    public void At_every_size_the_tiles_fill_the_icon_in_whole_pixels_and_evenly()
    {
        for (var size = WindowIcon.MinSize; size <= WindowIcon.MaxSize; size++)
        {
            var (margin, tile, gap, radius) = WindowIcon.Layout(size);
            Assert.True(2 * margin + 2 * tile + gap == size, $"{size} px: {margin} + {tile} + {gap} + {tile} + {margin}");
            Assert.True(margin >= 1 && gap - margin is 0 or 1 && radius < tile / 2f, $"{size} px: margin {margin}, gap {gap}, radius {radius}");
        }
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(512)]
    public async Task The_png_has_the_size_asked_for_four_tiles_and_clear_corners(int size)
    {
        var path = Path.Combine(_folder, $"tessella-{size}.png");
        var run = await DesktopRun.StartAsync("--write-icon", path, "--icon-size", $"{size}");
        Assert.True(run.ExitCode == 0, run.ToString());

        var icon = PngImage.Load(path);
        Assert.Equal((size, size), (icon.Width, icon.Height));
        int quarter = size / 4, far = size - 1 - size / 4;
        Assert.Equal([Red, Orange, Green, Blue], [icon[quarter, quarter], icon[far, quarter], icon[quarter, far], icon[far, far]]);
        Assert.All([icon.Alpha(quarter, quarter), icon.Alpha(far, far)], a => Assert.Equal(255, a));
        // the rounded corners and the gap between the tiles are see-through
        Assert.All([icon.Alpha(0, 0), icon.Alpha(size - 1, size - 1), icon.Alpha(size / 2, size / 2)], a => Assert.Equal(0, a));
    }

    [Fact]
    public async Task The_svg_is_the_same_four_tiles()
    {
        var path = Path.Combine(_folder, "tessella.svg");
        var run = await DesktopRun.StartAsync("--write-icon", path);
        Assert.True(run.ExitCode == 0, run.ToString());

        var svg = XDocument.Load(path).Root!;
        Assert.Equal("0 0 256 256", (string?)svg.Attribute("viewBox"));
        var rects = svg.Elements(XName.Get("rect", "http://www.w3.org/2000/svg")).ToList();
        Assert.Equal(["#ef5350", "#ffa726", "#66bb6a", "#42a5f5"], rects.Select(r => (string?)r.Attribute("fill")));
        Assert.All(rects, r => Assert.True(int.Parse((string)r.Attribute("x")!) + int.Parse((string)r.Attribute("width")!) <= 256));
    }

    [Theory]
    [InlineData("8")]
    [InlineData("2048")]
    [InlineData("big")]
    public async Task A_size_out_of_range_is_refused(string size)
    {
        var run = await DesktopRun.StartAsync("--write-icon", Path.Combine(_folder, "x.png"), "--icon-size", size);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.False(File.Exists(Path.Combine(_folder, "x.png")));
    }
}
