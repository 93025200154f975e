using System.Text.Json.Serialization;

namespace Tessella.Leaderboard.Core.Wire;

/// <summary>A new player. The token is shown once: the service keeps only its hash.</summary>
public sealed record Registration(Guid PlayerId, string Token, string Name)
{
    [JsonIgnore]
    public PlayerCredentials Credentials => new(PlayerId, Token);
}
