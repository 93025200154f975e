using System.Globalization;

namespace Tessella.Game.Economy;

/// <summary>A live daily mission (or an entry of the pool): the authored texts and goal, and the progress made.</summary>
public sealed class Challenge
{
    public string id;
    public string itaName = "";
    public string engName = "";
    public string itaString = "";
    public string engString = "";
    public int goal;
    public int progression;

    public Challenge(string id, int progression)
    {
        this.id = id;
        this.progression = progression;
    }

    /// <summary>A fresh mission of the authored entry, at progress 0.</summary>
    public Challenge(ChallengeData data) : this(data.id, 0) => copyChallenge(data);

    /// <summary>Takes the texts and the goal of the authored entry; the id and the progress stay.</summary>
    public void copyChallenge(ChallengeData data)
    {
        (itaName, engName, itaString, engString) = (data.itaName, data.engName, data.itaString, data.engString);
        goal = data.goal;
    }

    public bool Finished => progression >= goal;

    /// <summary>
    /// One event towards the mission. A finished mission takes one more (goal + 1 / goal) and then no
    /// longer changes, so it is reported finished only once.
    /// </summary>
    /// <returns>whether this event finished it.</returns>
    public bool progress()
    {
        if (progression > goal)
            return false;
        progression++;
        return progression == goal;
    }

    /// <summary>The name and the progress, as "Cubes 3 / 10"; a finished mission reads its goal, not the one event past it that it keeps.</summary>
    public string getChallengeProgression(bool italian) =>
        string.Create(CultureInfo.InvariantCulture, $"{(italian ? itaName : engName)} {Math.Min(progression, goal)} / {goal}");

    /// <summary>The mission text of the home page's strip.</summary>
    public string Text(bool italian) => italian ? itaString : engString;
}
