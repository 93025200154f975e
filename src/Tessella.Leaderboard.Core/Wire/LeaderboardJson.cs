using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessella.Leaderboard.Core.Wire;

/// <summary>The wire format, shared by the service and the HTTP client so the two cannot drift apart.</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(NameBody))]
[JsonSerializable(typeof(PostScoreRequest))]
[JsonSerializable(typeof(Registration))]
[JsonSerializable(typeof(ScoreReceipt))]
[JsonSerializable(typeof(LeaderboardEntry[]))]
[JsonSerializable(typeof(Standing))]
[JsonSerializable(typeof(ErrorBody))]
[JsonSerializable(typeof(MatchTicket))]
[JsonSerializable(typeof(TicketRequest))]
[JsonSerializable(typeof(EntryMatch))]
public sealed partial class LeaderboardJson : JsonSerializerContext;
