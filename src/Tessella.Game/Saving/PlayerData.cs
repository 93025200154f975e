using Tessella.Platform;
using Tessella.Platform.Storage;
using Tessella.Platform.Storage.Nrbf;

namespace Tessella.Game.Saving;

/// <summary>
/// The two save files in the data folder: the saved match and the daily challenges. A write
/// replaces the file whole or not at all: a crash mid-write leaves the old file. Writes go through
/// the run's writer (<c>AppServices.Files</c>), so a failure reaches the storage notice. A file that
/// cannot be used (damaged, cut short, of another class, too long) reads as absent, and is logged.
/// Any thread may call these; the saved match's writes are kept in order by <see cref="MatchFileWriter"/>.
/// </summary>
public static class PlayerData
{
    public const string MatchFile = "player.qrv";
    public const string ChallengeFile = "player_challenge.qrv";

    /// <summary>A refused saved match is moved to this name beside it; older refused files become <c>.bad.1</c>, <c>.bad.2</c>.</summary>
    public const string RefusedSuffix = ".bad";

    /// <summary>How many refused files are kept, the newest first.</summary>
    public const int RefusedKept = 3;

    public static string MatchPath(App app) => Path.Combine(app.Services.DataFolder, MatchFile);

    public static string ChallengePath(App app) => Path.Combine(app.Services.DataFolder, ChallengeFile);

    /// <returns>false when the file could not be written (logged).</returns>
    public static bool SaveProfile(App app, PlayerProfile player) => Write(app, MatchPath(app), SaveRecords.Of(player), "saved match");

    /// <summary>The saved match, or null when there is none or it cannot be read.</summary>
    public static PlayerProfile? LoadProfile(App app) => LoadProfile(app, out _);

    /// <param name="refused">true when a file is there but is not a saved match this game can read (not when the disk fails).</param>
    public static PlayerProfile? LoadProfile(App app, out bool refused) =>
        Read(app, MatchPath(app), SaveRecords.ProfileClass, SaveRecords.ReadProfile, "saved match", out refused);

    /// <returns>false when the file could not be written (logged).</returns>
    public static bool SaveChallenge(App app, Challenges challenge) =>
        Write(app, ChallengePath(app), SaveRecords.Of(challenge), "challenge file");

    /// <summary>The saved challenges, or null when there are none or they cannot be read.</summary>
    public static Challenges? LoadChallenge(App app) =>
        Read(app, ChallengePath(app), SaveRecords.ChallengesClass, SaveRecords.ReadChallenges, "challenge file", out _);

    public static bool existSaving(App app) => File.Exists(MatchPath(app));

    public static bool existChallengeSaving(App app) => File.Exists(ChallengePath(app));

    public static void deleteSaving(App app) => Delete(app, MatchPath(app), "saved match");

    public static void deleteChallengeSaving(App app) => Delete(app, ChallengePath(app), "challenge file");

    /// <summary>
    /// Moves a saved match the game refused out of the way (to <c>player.qrv.bad</c>, the older refused
    /// files shifting to <c>.bad.1</c> and <c>.bad.2</c>, the oldest dropped), so that the home page stops
    /// offering it and the file is still there to look at.
    /// </summary>
    public static void MoveAside(App app)
    {
        var path = MatchPath(app);
        var bad = path + RefusedSuffix;
        try
        {
            if (!File.Exists(path))
                return;
            for (var i = RefusedKept - 1; i >= 1; i--)
            {
                var older = i == 1 ? bad : $"{bad}.{i - 1}";
                if (File.Exists(older))
                    File.Move(older, $"{bad}.{i}", overwrite: true);
            }
            File.Move(path, bad, overwrite: true);
            app.Services.Log.Log($"The refused saved match was moved to {bad}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // it cannot be moved: deleting it at least stops the home page offering a match that cannot continue
            app.Services.Log.Log($"Cannot move the refused saved match aside ({e.Message}); it is deleted");
            Delete(app, path, "saved match");
        }
    }

    private static bool Write(App app, string path, NrbfObject record, string what)
    {
        // encoded before the file is touched, so only the disk itself can stop a write halfway
        var bytes = NrbfWriter.Write(record);
        try
        {
            Directory.CreateDirectory(app.Services.DataFolder);
            app.Services.Files.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            app.Services.Log.Log($"Cannot write the {what}: {e.Message}");
            return false;
        }
    }

    private static T? Read<T>(App app, string path, string rootClass, Func<NrbfObject, T> map, string what, out bool refused) where T : class
    {
        refused = false;
        var limits = NrbfReadLimits.Default;
        byte[]? bytes;
        try
        {
            if (!AtomicFile.TryReadAllBytes(path, limits.MaxBytes, out bytes))
            {
                if (File.Exists(path))
                {
                    refused = true;
                    app.Services.Log.Log($"The {what} is ignored: it is longer than {limits.MaxBytes} bytes");
                }
                return null;
            }
        }
        catch (Exception e)
        {
            app.Services.Log.Log($"The {what} is ignored: it cannot be read: {e.Message}");
            return null;
        }
        if (NrbfReader.TryRead(bytes, rootClass, map, out var value, out var error, limits))
            return value;
        refused = true;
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
