namespace Tessella.Platform.Storage;

/// <summary>Where the game keeps its files: preferences, saves and the local leaderboard.</summary>
public static class DataFolder
{
    /// <summary>
    /// <c>$XDG_DATA_HOME/tessella</c> (else <c>~/.local/share/tessella</c>) on Linux and other Unix systems,
    /// <c>%APPDATA%\Tessella</c> on Windows, <c>~/Library/Application Support/Tessella</c> on macOS.
    /// Only works out the path; <see cref="Ensure"/> creates it.
    /// </summary>
    public static string Default()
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

    internal static string Resolve(HostOs os, string? xdgDataHome, string home, string appData)
    {
        // with no home folder known (a service account, a bare container) a relative path would land in
        // whatever the working directory is; the temporary folder is at least writable and findable
        if (string.IsNullOrEmpty(home))
            home = Path.GetTempPath();

        switch (os)
        {
            case HostOs.Windows:
                return Path.Combine(string.IsNullOrEmpty(appData) ? home : appData, "Tessella");
            case HostOs.MacOS:
                return Path.Combine(home, "Library", "Application Support", "Tessella");
            default:
                // the XDG rules ignore a relative value, as if it were unset
                var dataHome = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome)
                    ? xdgDataHome
                    : Path.Combine(home, ".local", "share");
                return Path.Combine(dataHome, "tessella");
        }
    }

    internal enum HostOs { Unix, Windows, MacOS }
}
