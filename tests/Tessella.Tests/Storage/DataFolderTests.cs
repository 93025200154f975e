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

        Assert.Equal(expected, Resolve(Enum.Parse<HostOs>(os), new Xdg(xdg), home, appData: "")?.Data);
    }

    // The settings and the log have folders of their own on Linux, by the same rules; with no home
    // folder and no XDG folder for them, they stay with the data. macOS keeps everything in one.
    [Theory]
    [InlineData("Unix", "/c", "/s", Home, "/c/tessella", "/s/tessella")]
    [InlineData("Unix", null, "relative", Home, "/home/ada/.config/tessella", "/home/ada/.local/state/tessella")]
    [InlineData("Unix", null, null, "", "/d/tessella", "/d/tessella")]
    [InlineData("MacOS", "/c", "/s", Home, "/home/ada/Library/Application Support/Tessella", "/home/ada/Library/Application Support/Tessella")]
    public void Resolve_PutsSettingsAndStateInTheirFolders(string os, string? config, string? state, string home, string expectedConfig, string expectedState)
    {
        if (OperatingSystem.IsWindows())
            return;

        var folders = Resolve(Enum.Parse<HostOs>(os), new Xdg("/d", config, state), home, appData: "")!;

        Assert.Equal((expectedConfig, expectedState), (folders.Config, folders.State));
    }

    [Theory]
    [InlineData(@"C:\Users\ada\AppData\Roaming", @"C:\Users\ada", @"C:\Users\ada\AppData\Roaming\Tessella")]
    [InlineData("", @"C:\Users\ada", @"C:\Users\ada\Tessella")]
    [InlineData("", "", null)]
    public void Resolve_OnWindows_PrefersAppData(string appData, string home, string? expected)
    {
        if (!OperatingSystem.IsWindows())
            return; // Windows paths are not fully qualified elsewhere

        // Windows keeps everything in its roaming folder, whatever XDG says
        var folders = Resolve(HostOs.Windows, new Xdg(@"C:\xdg", @"C:\xdg", @"C:\xdg"), home, appData);
        Assert.Equal(expected is null ? null : UserFolders.InOne(expected), folders);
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
