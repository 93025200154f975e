using System.Text.Json;
using System.Text.Json.Serialization;
using Tessella.Leaderboard.Core.Validation;
using Tessella.Leaderboard.Core.Wire;
using Tessella.Platform;
using Tessella.Platform.Storage;

namespace Tessella.Game.Services;

/// <summary>
/// Who the player is on the leaderboard: the id and secret token the service gave at registration
/// and the display name, with the spare ticket for the next ranked match, the ticket of the match in
/// play and the ticket of the last match posted. Kept in "leaderboard.json" in the data folder, readable by its owner only; the token
/// is never logged.
/// </summary>
public sealed record LeaderboardIdentity(Guid PlayerId, string Token, string Name)
{
    /// <summary>A ticket fetched ahead, so the next classic match starts ranked without waiting on the network.</summary>
    public MatchTicket? Spare { get; init; }

    /// <summary>
    /// The ticket of the ranked match in play (saved and continued in a later run, too), or empty: every
    /// request for a spare names it, so the service does not retire it for the new one. Cleared when that
    /// match is posted, lost, takes paid help or gives way to a new match.
    /// </summary>
    public Guid InPlay { get; init; }

    /// <summary>The ticket of the daily deal taken last: its match goes to the day's list when it ends, not to the classic board.</summary>
    public MatchTicket? Deal { get; init; }

    /// <summary>The ticket of the best match already posted: it is not posted again.</summary>
    public Guid Posted { get; init; }

    public const string FileName = "leaderboard.json";
    private const int MaxBytes = 4 * 1024;

    [JsonIgnore]
    public PlayerCredentials Credentials => new(PlayerId, Token);

    public static string PathIn(App app) => Path.Combine(app.Services.DataFolder, FileName);

    public override string ToString() => $"LeaderboardIdentity {{ PlayerId = {PlayerId}, Name = {Name} }}";

    /// <summary>The kept identity, or null when there is none or the file cannot be used (logged).</summary>
    public static LeaderboardIdentity? Load(App app)
    {
        var path = PathIn(app);
        try
        {
            if (!AtomicFile.TryReadAllBytes(path, MaxBytes, out var bytes) || bytes is null)
                return null;
            var read = JsonSerializer.Deserialize(bytes, IdentityJson.Default.LeaderboardIdentity);
            if (read is { Token.Length: > 0 and <= 100 } && read.PlayerId != Guid.Empty && PlayerNames.IsValid(read.Name))
                // a spare that is not whole is dropped, and another fetched
                return read with
                {
                    Spare = IsWhole(read.Spare, LeaderboardIds.leaderboard_vq_leaderboard) ? read.Spare : null,
                    Deal = IsWhole(read.Deal, LeaderboardIds.DailyDeal) ? read.Deal : null,
                };
            app.Services.Log.Log("The leaderboard identity is ignored: it is incomplete");
        }
        catch (Exception e)
        {
            // any damage: the player signs in afresh rather than the game stopping
            app.Services.Log.Log($"The leaderboard identity cannot be read: {e.GetType().Name}: {e.Message}");
        }
        return null;
    }

    private static bool IsWhole(MatchTicket? ticket, string board) =>
        ticket is { Seed: >= 0 } && ticket.TicketId != Guid.Empty && ticket.Board == board;

    /// <returns>false when the file could not be written (logged).</returns>
    public bool Save(App app)
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(this, IdentityJson.Default.LeaderboardIdentity);
        try
        {
            Directory.CreateDirectory(app.Services.DataFolder);
            app.Services.Files.Write(PathIn(app), stream =>
            {
                // the mode is set on the temporary file before the token is in it; the rename keeps it
                if (stream is FileStream file && !OperatingSystem.IsWindows())
                    File.SetUnixFileMode(file.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                stream.Write(bytes);
            });
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            app.Services.Log.Log("Cannot keep the leaderboard identity: " + e.Message);
            return false;
        }
    }
}

[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(LeaderboardIdentity))]
internal sealed partial class IdentityJson : JsonSerializerContext;
