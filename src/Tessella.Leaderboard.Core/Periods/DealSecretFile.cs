using System.Security.Cryptography;

namespace Tessella.Leaderboard.Core.Periods;

/// <summary>
/// The daily deal's secret kept in a file beside a SQLite store, made on first use, so the day's deal
/// and each player's ranked try stay the same when the game or a one-file server starts again. The
/// file is readable by its owner only and appears whole or not at all (written aside, then renamed).
/// </summary>
public static class DealSecretFile
{
    public const string Suffix = ".deal-secret";

    public static string PathBeside(string databasePath) => databasePath + Suffix;

    public static DailyDeal Open(string path)
    {
        if (Read(path) is { } kept)
            return kept;
        var secret = RandomNumberGenerator.GetBytes(32);
        var aside = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var file = new FileStream(path: aside, options))
            {
                file.Write(secret);
                file.Flush(flushToDisk: true);
            }
            // a file there that holds no secret (damaged) is replaced; a whole one, made meanwhile by
            // another process starting on the same store, wins
            File.Move(aside, path, overwrite: File.Exists(path));
            return new DailyDeal(secret);
        }
        catch (IOException) when (Read(path) is { } theirs)
        {
            return theirs;
        }
        finally
        {
            File.Delete(aside);
        }
    }

    private static DailyDeal? Read(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            return bytes.Length >= DailyDeal.MinSecretBytes ? new DailyDeal(bytes) : null;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
    }
}
