namespace Tessella.Platform.Storage;

/// <summary>Where the game keeps its files: preferences, saves and the local leaderboard.</summary>
public static class DataFolder
{
    /// <summary>
    /// <c>$XDG_DATA_HOME/tessella</c> (else <c>~/.local/share/tessella</c>) on Linux and other Unix systems,
    /// <c>%APPDATA%\Tessella</c> on Windows, <c>~/Library/Application Support/Tessella</c> on macOS.
    /// Only works out the path; <see cref="Ensure"/> creates it. Null when the system names no home folder
    /// (a service account, a bare container): the game's files need a folder of the player's own, and
    /// a guess such as the shared temporary folder would be readable and writable by anyone.
    /// </summary>
    public static string? Default()
    {
        var os = OperatingSystem.IsWindows() ? HostOs.Windows
            : OperatingSystem.IsMacOS() ? HostOs.MacOS
            : HostOs.Unix;
        return Resolve(
            os,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
    }

    /// <summary>Creates the folder (and its parents) when missing; returns its full path.</summary>
    public static string Ensure(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return Directory.CreateDirectory(path).FullName;
    }

    internal static string? Resolve(HostOs os, string? xdgDataHome, string? home, string? appData)
    {
        // a relative folder would land in whatever the working directory happens to be
        static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path) ? path : null;

        switch (os)
        {
            case HostOs.Windows:
                return (Absolute(appData) ?? Absolute(home)) is { } roaming ? Path.Combine(roaming, "Tessella") : null;
            case HostOs.MacOS:
                return Absolute(home) is { } user ? Path.Combine(user, "Library", "Application Support", "Tessella") : null;
            default:
                // the XDG rules ignore a relative value, as if it were unset
                var dataHome = Absolute(xdgDataHome) ?? (Absolute(home) is { } h ? Path.Combine(h, ".local", "share") : null);
                return dataHome is null ? null : Path.Combine(dataHome, "tessella");
        }
    }

    internal enum HostOs { Unix, Windows, MacOS }
}
