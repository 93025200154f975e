namespace Tessella.Leaderboard.Core.Periods;

/// <summary>
/// The daily deal's secret kept in a file beside a SQLite store, made on first use, so the day's deal
/// and each player's ranked try stay the same when the game or a one-file server starts again.
/// </summary>
public static class DealSecretFile
{
    public const string Suffix = ".deal-secret";

    public static string PathBeside(string databasePath) => databasePath + Suffix;

    public static DailyDeal Open(string path)
    {
        for (var attempt = 0; ; attempt++)
        {
            if (File.Exists(path))
            {
                var kept = File.ReadAllBytes(path);
                if (kept.Length >= DailyDeal.MinSecretBytes)
                    return new DailyDeal(kept);
                // a file cut short (a crash while it was written) holds no secret anyone relied on
                File.Delete(path);
            }
            var made = DailyDeal.WithNewSecretBytes(out var secret);
            try
            {
                var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
                if (!OperatingSystem.IsWindows())
                    options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                using (var file = new FileStream(path, options))
                {
                    file.Write(secret);
                    file.Flush(flushToDisk: true);
                }
                return made;
            }
            // another process made it first: take theirs
            catch (IOException) when (File.Exists(path) && attempt < 3)
            {
            }
        }
    }
}
