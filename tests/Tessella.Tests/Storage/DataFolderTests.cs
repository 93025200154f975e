using Tessella.Platform.Storage;
using static Tessella.Platform.Storage.DataFolder;

namespace Tessella.Tests.Storage;

public sealed class DataFolderTests
{
    private const string Home = "/home/ada";

    // The XDG rules: an absolute $XDG_DATA_HOME wins; unset, empty or relative means ~/.local/share.
    // macOS ignores XDG altogether. With no home folder (and no absolute XDG folder) there is no
    // private place for the player's files: null, never a shared or relative folder.
    [Theory]
    [InlineData("Unix", "/data/xdg", Home, "/data/xdg/tessella")]
    [InlineData("Unix", null, Home, "/home/ada/.local/share/tessella")]
    [InlineData("Unix", "", Home, "/home/ada/.local/share/tessella")]
    [InlineData("Unix", "relative/dir", Home, "/home/ada/.local/share/tessella")]
    [InlineData("Unix", "/data/xdg", "", "/data/xdg/tessella")]
    [InlineData("Unix", null, "", null)]
    [InlineData("Unix", "relative/dir", null, null)]
    [InlineData("Unix", null, "ada", null)]
    [InlineData("MacOS", "/data/xdg", Home, "/home/ada/Library/Application Support/Tessella")]
    [InlineData("MacOS", "/data/xdg", "", null)]
    public void Resolve_FollowsThePlatformRules(string os, string? xdg, string? home, string? expected)
    {
        if (OperatingSystem.IsWindows())
            return; // the expected paths are written with Unix separators

        Assert.Equal(expected, Resolve(Enum.Parse<HostOs>(os), xdg, home, appData: ""));
    }

    [Theory]
    [InlineData(@"C:\Users\ada\AppData\Roaming", @"C:\Users\ada", @"C:\Users\ada\AppData\Roaming\Tessella")]
    [InlineData("", @"C:\Users\ada", @"C:\Users\ada\Tessella")]
    [InlineData("", "", null)]
    public void Resolve_OnWindows_PrefersAppData(string appData, string home, string? expected)
    {
        if (!OperatingSystem.IsWindows())
            return; // Windows paths are not fully qualified elsewhere

        Assert.Equal(expected, Resolve(HostOs.Windows, null, home, appData));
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
