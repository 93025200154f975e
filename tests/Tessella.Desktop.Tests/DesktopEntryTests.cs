using Tessella.Game;
using Tessella.Testing;

namespace Tessella.Desktop.Tests;

/// <summary>The menu entry the package and install.sh put in place.</summary>
public sealed class DesktopEntryTests
{
    // the actions start a board by its build index: a scene added or moved would send a player who
    // picks "ring" from the menu to another board
    [Theory]
    [InlineData("board-9x9", "9x9")]
    [InlineData("board-ring", "Ring")]
    [InlineData("board-cross", "Cross")]
    [InlineData("board-h", "H")]
    [InlineData("board-x", "X")]
    public void Each_board_action_opens_its_board(string action, string scene)
    {
        var entry = Groups(File.ReadAllLines(Path.Combine(Release.Root, "packaging", "io.github.tessella.Tessella.desktop")));
        Assert.Contains(action, entry["Desktop Entry"]["Actions"].Split(';'));

        var exec = entry[$"Desktop Action {action}"]["Exec"];
        Assert.StartsWith("tessella --scene ", exec);
        Assert.Equal(scene, TessellaGame.SceneList().NameOf(int.Parse(exec["tessella --scene ".Length..])));
    }

    // a replay file double-clicked in a file manager reaches the game only when the entry claims the
    // type the package's MIME file defines, for files named as the game exports them, and passes the file
    [Fact]
    public void The_entry_opens_the_replay_files_the_mime_type_names()
    {
        var entry = Groups(File.ReadAllLines(Path.Combine(Release.Root, "packaging", "io.github.tessella.Tessella.desktop")))["Desktop Entry"];
        var mime = System.Xml.Linq.XDocument.Load(Path.Combine(Release.Root, "packaging", "io.github.tessella.Tessella.mime.xml"));
        System.Xml.Linq.XNamespace ns = "http://www.freedesktop.org/standards/shared-mime-info";
        var type = mime.Root!.Element(ns + "mime-type")!;

        Assert.Contains(type.Attribute("type")!.Value, entry["MimeType"].Split(';'));
        Assert.Equal("*" + Tessella.Game.Replays.PlayedMatch.Extension, type.Element(ns + "glob")!.Attribute("pattern")!.Value);
        Assert.Equal("tessella %f", entry["Exec"]);
    }

    /// <summary>Each [group] of the file with its keys and values.</summary>
    private static Dictionary<string, Dictionary<string, string>> Groups(string[] lines)
    {
        var groups = new Dictionary<string, Dictionary<string, string>>();
        Dictionary<string, string>? current = null;
        foreach (var line in lines)
        {
            if (line.StartsWith('[') && line.EndsWith(']'))
                groups[line[1..^1]] = current = [];
            else if (current is not null && line.IndexOf('=') is var eq and > 0)
                current[line[..eq]] = line[(eq + 1)..];
        }
        return groups;
    }
}
