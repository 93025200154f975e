namespace Tessella.Platform.Storage;

/// <summary>
/// Where the player's files go: the saves and the local leaderboard in <see cref="Data"/>, the
/// settings in <see cref="Config"/>, the log and the window's state in <see cref="State"/>. On Linux
/// these are the three XDG folders; elsewhere, and with a folder given by hand, all three are one.
/// </summary>
public sealed record UserFolders(string Data, string Config, string State)
{
    /// <summary>Everything in one folder, as <c>--data-dir</c> asks.</summary>
    public static UserFolders InOne(string folder) => new(folder, folder, folder);

    /// <summary>The three folders, each created when missing, as full paths.</summary>
    public UserFolders Ensure() => new(DataFolder.Ensure(Data), DataFolder.Ensure(Config), DataFolder.Ensure(State));

    public IEnumerable<string> Distinct() => new[] { Data, Config, State }.Distinct(StringComparer.Ordinal);
}
