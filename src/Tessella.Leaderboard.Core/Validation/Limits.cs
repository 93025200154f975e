using System.Buffers.Text;

namespace Tessella.Leaderboard.Core.Validation;

/// <summary>The bounds every way in (HTTP or in process) enforces.</summary>
public static class Limits
{
    public const long MaxScore = int.MaxValue;
    public const int MaxNameLength = 20; // text elements, as a player counts them
    public const int MaxNameUtf16 = 80; // a cap before any parsing: 20 elements with a few marks each
    public const int MaxBoardIdLength = 40;
    public const int MaxTopLimit = 100;
    public const int DefaultTopLimit = 10;
    public const int MaxSpan = 25;
    public const int DefaultSpan = 5;
    public const int MaxMatchBytes = 256 * 1024;

    /// <summary>Long enough for a match saved and continued days later.</summary>
    public static readonly TimeSpan TicketLifetime = TimeSpan.FromDays(7);

    /// <summary>Open tickets a player may hold: the match in play and a spare. A new one retires the oldest.</summary>
    public const int MaxOpenTickets = 2;

    /// <summary>A body that only carries a name.</summary>
    public const int MaxSmallBodyBytes = 64 * 1024;

    /// <summary>A posted score: the match record in base64 and a little room for the other fields.</summary>
    public static int MaxScoreBodyBytes => Base64.GetMaxEncodedToUtf8Length(MaxMatchBytes) + 4 * 1024;
}
