using Tessella.Platform;
using Tessella.Platform.Storage;
using Tessella.Platform.Storage.Nrbf;

namespace Tessella.Game.Saving;

/// <summary>
/// The two save files in the data folder: the saved match and the daily challenges. A write
/// replaces the file whole or not at all: a crash mid-write leaves the old file. A file that cannot
/// be used (damaged, cut short, of another class, too long) reads as absent, and is logged.
/// </summary>
public static class PlayerData
{
    public const string MatchFile = "player.qrv";
    public const string ChallengeFile = "player_challenge.qrv";

    public static string MatchPath(App app) => Path.Combine(app.Services.DataFolder, MatchFile);

    public static string ChallengePath(App app) => Path.Combine(app.Services.DataFolder, ChallengeFile);

    /// <returns>false when the file could not be written (logged).</returns>
    public static bool SaveProfile(App app, PlayerProfile player) => Write(app, MatchPath(app), SaveRecords.Of(player), "saved match");

    /// <summary>The saved match, or null when there is none or it cannot be read.</summary>
    public static PlayerProfile? LoadProfile(App app) =>
        Read(app, MatchPath(app), SaveRecords.ProfileClass, SaveRecords.ReadProfile, "saved match");

    /// <returns>false when the file could not be written (logged).</returns>
    public static bool SaveChallenge(App app, Challenges challenge) =>
        Write(app, ChallengePath(app), SaveRecords.Of(challenge), "challenge file");

    /// <summary>The saved challenges, or null when there are none or they cannot be read.</summary>
    public static Challenges? LoadChallenge(App app) =>
        Read(app, ChallengePath(app), SaveRecords.ChallengesClass, SaveRecords.ReadChallenges, "challenge file");

    public static bool existSaving(App app) => File.Exists(MatchPath(app));

    public static bool existChallengeSaving(App app) => File.Exists(ChallengePath(app));

    public static void deleteSaving(App app) => Delete(app, MatchPath(app), "saved match");

    public static void deleteChallengeSaving(App app) => Delete(app, ChallengePath(app), "challenge file");

    private static bool Write(App app, string path, NrbfObject record, string what)
    {
        // encoded before the file is touched, so only the disk itself can stop a write halfway
        var bytes = NrbfWriter.Write(record);
        try
        {
            Directory.CreateDirectory(app.Services.DataFolder);
            AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            app.Services.Log.Log($"Cannot write the {what}: {e.Message}");
            return false;
        }
    }

    private static T? Read<T>(App app, string path, string rootClass, Func<NrbfObject, T> map, string what) where T : class
    {
        var limits = NrbfReadLimits.Default;
        byte[]? bytes;
        try
        {
            if (!AtomicFile.TryReadAllBytes(path, limits.MaxBytes, out bytes))
            {
                if (File.Exists(path))
                    app.Services.Log.Log($"The {what} is ignored: it is longer than {limits.MaxBytes} bytes");
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            app.Services.Log.Log($"The {what} is ignored: it cannot be read: {e.Message}");
            return null;
        }
        if (NrbfReader.TryRead(bytes, rootClass, map, out var value, out var error, limits))
            return value;
        app.Services.Log.Log($"The {what} is ignored: {error}");
        return null;
    }

    private static void Delete(App app, string path, string what)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            app.Services.Log.Log($"Cannot delete the {what}: {e.Message}");
        }
    }
}
