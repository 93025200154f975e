namespace Tessella.Game.Saving;

/// <summary>The daily challenges as the challenge file keeps them: their ids and, at the same places, their progress.</summary>
public sealed class Challenges(List<string> challengesId, List<int> challengesProgression)
{
    public List<string> challengesId = challengesId;
    public List<int> challengesProgression = challengesProgression;
}
