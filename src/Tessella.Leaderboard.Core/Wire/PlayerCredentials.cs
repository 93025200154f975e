namespace Tessella.Leaderboard.Core.Wire;

/// <summary>What the game keeps to post and rename as its player.</summary>
public sealed record PlayerCredentials(Guid PlayerId, string Token)
{
    // the token is a secret: keep it out of logs that print records
    public override string ToString() => $"PlayerCredentials {{ PlayerId = {PlayerId} }}";
}
