using Tessella.Game.Content;
using Tessella.Platform.Device;
using Tessella.Platform.Storage;

namespace Tessella.Desktop;

/// <summary>
/// Which of the player's files lives in which folder: the settings in the config folder, the log and
/// the window's state in the state folder, the rest (saves, missions, the leaderboard's files) in the
/// data folder. Builds before these folders kept everything in the data folder; their files move once.
/// </summary>
public static class FolderLayout
{
    public const string PreferencesFile = "prefs.json";

    public static readonly string[] SettingsFiles = [PreferencesFile, GameConfig.FileName];

    public static readonly string[] StateFiles = [GameHost.LogFileName, GameHost.LogFileName + ".1", WindowState.FileName];

    /// <summary>
    /// Moves what an older build left in the data folder to its own folder; call holding the data
    /// folder's lock, before anything is read. A folder whose files could not all be moved is not used
    /// this run: its files are read and written where they still are, and moved at the next start.
    /// </summary>
    public static UserFolders MoveIn(UserFolders folders, ILog log)
    {
        var move = new FileMove(log: log);
        bool AllMoved(string[] names, string folder) =>
            names.Aggregate(true, (moved, name) => move.Move(name, folders.Data, folder) && moved);
        return folders with
        {
            Config = AllMoved(SettingsFiles, folders.Config) ? folders.Config : folders.Data,
            State = AllMoved(StateFiles, folders.State) ? folders.State : folders.Data,
        };
    }
}
