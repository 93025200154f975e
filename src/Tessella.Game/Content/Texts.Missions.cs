using System.Globalization;
using Tessella.Game.Economy;

namespace Tessella.Game.Content;

/// <summary>
/// The texts of the mission panels and the daily gift. A mission's name and text are its record's
/// Italian or English, and in another language its catalogue entry by the mission's id.
/// </summary>
public sealed partial class Texts
{
    public string DailyMissions => Text("missions.title");
    public string YouHaveEarned(int coins) => Text("missions.youHaveEarned", coins);
    public string ChangeMissions => Text("missions.change");
    public string GiftTitle => Text("gift.title");
    public string GiftWords(int coins) => Plural("gift.words", coins);

    /// <summary>The mission's text on the home page's strip.</summary>
    public string MissionText(Challenge mission) => Language switch
    {
        Languages.Italian => mission.Text(true),
        Languages.English => mission.Text(false),
        _ => Catalogue.Text($"mission.{mission.id}.text") ?? mission.Text(false),
    };

    /// <summary>The mission's name and its progress, as "Cubes 3 / 10".</summary>
    public string MissionProgress(Challenge mission) => Language switch
    {
        Languages.Italian => mission.getChallengeProgression(true),
        Languages.English => mission.getChallengeProgression(false),
        _ => string.Create(CultureInfo.InvariantCulture,
            $"{Catalogue.Text($"mission.{mission.id}.name") ?? mission.engName} {Math.Min(mission.progression, mission.goal)} / {mission.goal}"),
    };
}
