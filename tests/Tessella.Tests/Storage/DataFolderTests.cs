using Tessella.Platform.Storage;
using static Tessella.Platform.Storage.DataFolder;

namespace Tessella.Tests.Storage;

public sealed class DataFolderTests
{
    private const string Home = "/home/ada";

    // The XDG rules: an absolute $XDG_DATA_HOME wins; unset, empty or relative means ~/.local/share.
    // macOS ignores XDG altogether.
    [Theory]
    [InlineData("Unix", "/data/xdg", "/data/xdg/tessella")]
    [InlineData("Unix", null, "/home/ada/.local/share/tessella")]
    [InlineData("Unix", "", "/home/ada/.local/share/tessella")]
    [InlineData("Unix", "relative/dir", "/home/ada/.local/share/tessella")]
    [InlineData("MacOS", "/data/xdg", "/home/ada/Library/Application Support/Tessella")]
    public void Resolve_FollowsThePlatformRules(string os, string? xdg, string expected)
    {
        if (OperatingSystem.IsWindows())
            return; // the expected paths are written with Unix separators

        Assert.Equal(expected, Resolve(Enum.Parse<HostOs>(os), xdg, Home, appData: ""));
    }

    [Fact]
    public void Ensure_CreatesNestedFolders_AndIsHarmlessTwice()
    {
        using var scratch = new ScratchFolder();
        var path = Path.Combine(scratch.Path, "a", "tessella");

        Assert.Equal(path, DataFolder.Ensure(path));
        Assert.Equal(path, DataFolder.Ensure(path));
        Assert.True(Directory.Exists(path));
    }
}
