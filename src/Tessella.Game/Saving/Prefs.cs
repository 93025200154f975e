namespace Tessella.Game.Saving;

/// <summary>
/// The values the game keeps in the preference store, with what an absent key means. Each key
/// has one owner that reads it when it is created and writes it at the moment the value changes, so a
/// fresh install has no key at all until something first changes. No key is ever deleted.
/// </summary>
public static class Prefs
{
    /// <summary>Integer: the coin balance; absent means <see cref="StartingCoins"/>. Owner: MoneteManager.</summary>
    public const string Monete = "Monete";

    /// <summary>Integer: 1 gives every new piece the one uniform colour, anything else is off; absent is off. Owner: SettingsManager.</summary>
    public const string Uniformed = "Uniformed";

    /// <summary>Integer: 0 opens the board minigames in their normal size, anything else large; absent is large. Owner: SettingsManager.</summary>
    public const string Large = "large";

    /// <summary>Integer: build index of the board last started from the home page; absent is the classic board. Owner: Play.</summary>
    public const string LastScene = "Last scene";

    /// <summary>Integer: best score of the classic kinds of match; absent means no record yet (0). Owner: PointManager.</summary>
    public const string Record = "Record";

    /// <summary>Integer: best score of the colour-match game; absent is 0. Owner: PointManager.</summary>
    public const string ColorRecord = "ColorRecord";

    /// <summary>Integer: most pieces placed in one endless-rocks match; absent is 0. Owner: PointManager.</summary>
    public const string SurviveRecord = "SurviveRecord";

    /// <summary>Stamp (<see cref="PrefStamps"/>): when the daily gift was last offered; absent is written as the first check's time. Owner: DailyGift.</summary>
    public const string LastGift = "last";

    /// <summary>Stamp (<see cref="PrefStamps"/>): when the daily missions were last drawn; absent counts as one day ago and is not written. Owner: ChallengeManager.</summary>
    public const string DailyChallenge = "dailyChallenge";

    /// <summary>Integer: 1 turns the particles and the big scale pops off, anything else leaves them on; absent is on. Owner: SettingsManager.</summary>
    public const string ReducedMotion = "reducedMotion";

    /// <summary>Integer: the sound's volume in percent, 0 to 100; absent is 100. Owner: SettingsManager.</summary>
    public const string Volume = "volume";

    /// <summary>Integer: 1 mutes every sound, anything else is sound on; absent is on. Owner: SettingsManager.</summary>
    public const string Muted = "muted";

    /// <summary>String: a shipped language's code ("it", "en", "de", "fr", "es") fixes the texts' language; "system", absent or anything else follows the system. Owner: LanguageManager.</summary>
    public const string Language = "language";

    /// <summary>Integer: 1 puts a mark on every piece colour of the palettes, anything else leaves them plain; absent is off. Owner: SettingsManager.</summary>
    public const string ColourBlind = "colourBlind";

    public const int StartingCoins = 150;
    public const bool DefaultUniformed = false;
    public const bool DefaultLarge = true;

    /// <summary>Every key, in the order of the table above.</summary>
    public static readonly IReadOnlyList<string> All =
        [Monete, Uniformed, Large, LastScene, Record, ColorRecord, SurviveRecord, LastGift, DailyChallenge,
            Volume, Muted, ReducedMotion, Language, ColourBlind];
}
