namespace Tessella.Platform.Storage;

/// <summary>Where the game keeps its files: preferences, saves, the local leaderboard, the log.</summary>
public static class DataFolder
{
    /// <summary>
    /// On Linux and other Unix systems <c>$XDG_DATA_HOME/tessella</c> (else <c>~/.local/share/tessella</c>)
    /// for the data, <c>$XDG_CONFIG_HOME/tessella</c> (else <c>~/.config/tessella</c>) for the settings and
    /// <c>$XDG_STATE_HOME/tessella</c> (else <c>~/.local/state/tessella</c>) for the log and the window;
    /// <c>%APPDATA%\Tessella</c> on Windows and <c>~/Library/Application Support/Tessella</c> on macOS for all.
    /// Only works out the paths; <see cref="UserFolders.Ensure"/> creates them. Null when the system names
    /// no home folder (a service account, a bare container) and no absolute XDG data folder stands in: the game's
    /// files need a folder of the player's own, and a guess such as the shared temporary folder would be
    /// readable and writable by anyone.
    /// </summary>
    public static UserFolders? Default()
    {
        var os = OperatingSystem.IsWindows() ? HostOs.Windows
            : OperatingSystem.IsMacOS() ? HostOs.MacOS
            : HostOs.Unix;
        return Resolve(
            os,
            new Xdg(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"), Environment.GetEnvironmentVariable("XDG_STATE_HOME")),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
    }

    /// <summary>Creates the folder (and its parents) when missing; returns its full path.</summary>
    public static string Ensure(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return Directory.CreateDirectory(path).FullName;
    }

    internal static UserFolders? Resolve(HostOs os, Xdg xdg, string? home, string? appData)
    {
        // a relative folder would land in whatever the working directory happens to be
        static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path) ? path : null;

        switch (os)
        {
            case HostOs.Windows:
                return (Absolute(appData) ?? Absolute(home)) is { } roaming ? UserFolders.InOne(Path.Combine(roaming, "Tessella")) : null;
            case HostOs.MacOS:
                return Absolute(home) is { } user ? UserFolders.InOne(Path.Combine(user, "Library", "Application Support", "Tessella")) : null;
            default:
                // the XDG rules ignore a relative value, as if it were unset
                string? Folder(string? set, params string[] underHome) =>
                    (Absolute(set) ?? (Absolute(home) is { } h ? Path.Combine([h, .. underHome]) : null)) is { } parent ? Path.Combine(parent, "tessella") : null;
                // with no home folder, the settings and the log go where the data does rather than nowhere
                return Folder(xdg.DataHome, ".local", "share") is { } data
                    ? new UserFolders(data, Folder(xdg.ConfigHome, ".config") ?? data, Folder(xdg.StateHome, ".local", "state") ?? data)
                    : null;
        }
    }

    internal enum HostOs { Unix, Windows, MacOS }

    /// <summary>The three XDG base folders as the environment gives them; null or relative means unset.</summary>
    internal sealed record Xdg(string? DataHome, string? ConfigHome = null, string? StateHome = null);
}
