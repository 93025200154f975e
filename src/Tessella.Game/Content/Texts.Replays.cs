/*
 * Builds the words of the matches page and replay viewer from catalogue entries. Whole numbers go
 * through the shared Text or Plural helpers, while dates, paths, names and reasons are strings and
 * replace {0} afterwards. Day turns a stored time into local time and writes it by Culture, which
 * maps the language code to a .NET culture and falls back to British English.
 */
using System.Globalization;

namespace Tessella.Game.Content;

/// <summary>The texts of the matches page and of the replay viewer.</summary>
public sealed partial class Texts
{
    public string YourMatches => Text("matches.title");
    public string Replay => Text("matches.replay");
    public string Export => Text("matches.export");
    public string BestMatch => Text("matches.best");
    public string RecentMatches => Text("matches.recent");
    public string Matches => Text("matches.played");
    /// <summary>
    /// The count both selects the plural form and fills {0}, so 1 and 5 can use different catalogue
    /// wording.
    /// </summary>
    public string AverageOfLast(int n) => Plural("matches.average", n);
    public string Rows => Text("matches.rows");
    public string Columns => Text("matches.columns");
    public string Boxes => Text("matches.boxes");
    public string BestCombo => Text("matches.bestCombo");
    public string LastScores(int n) => Plural("matches.lastScores", n);
    public string ClassicBoard => Text("matches.classic");
    public string NoMatchesOnBoard => Text("matches.none");

    /// <summary>
    /// The flag only selects the sentence; both entries receive the same local date at {0}.
    /// </summary>
    public string CountedSince(DateTime since, bool startedAfterPlay) =>
        Text(startedAfterPlay ? "matches.sinceAfterPlay" : "matches.since").Replace("{0}", Day(since));

    public string StartsCounting => Text("matches.startsCounting");

    /// <summary>
    /// Date and time are both converted to local time so they agree: 23:30 UTC reads as 00:30 of
    /// the next day at UTC+1. The invariant culture keeps the colon in the time whatever the
    /// language.
    /// </summary>
    public string MatchLine(DateTime ended, int score) => score.ToString(CultureInfo.InvariantCulture)
        + "  ·  " + Day(ended) + " " + ended.ToLocalTime().ToString("HH:mm", CultureInfo.InvariantCulture);

    public string MoveOf(int made, int moves) => Text("replay.move", made, moves);
    public string ReplayEnded(int score) => Text("replay.ended", score);
    public string CannotWatch(string why) => Text("replay.cannotWatch").Replace("{0}", why);
    public string TipPlayPause => Text("replay.tipPlayPause");
    public string TipSpeed(int key) => Text("replay.tipSpeed", key);
    public string TipNextMove => Text("replay.tipNextMove");
    public string TipLeaveReplay => Text("replay.tipLeave");
    public string SavedTo(string path) => Text("matches.savedTo").Replace("{0}", path);
    public string CannotSave(string why) => Text("matches.cannotSave").Replace("{0}", why);
    public string ReplayOf(string player) => Text("replay.of").Replace("{0}", player);
    public string NoMatchToWatch => Text("replay.notKept");
    public string TipWatch => Text("matches.watch");
    public string TipYourMatches => Text("matches.tip");

    /// <summary>A day as the player's language writes it, short.</summary>
    public string Day(DateTime utc) => utc.ToLocalTime().ToString("d MMM yyyy", Culture);

    /// <summary>How the player's language writes dates and numbers.</summary>
    public CultureInfo Culture => Language switch
    {
        Languages.Italian => CultureInfo.GetCultureInfo("it-IT"),
        "de" => CultureInfo.GetCultureInfo("de-DE"),
        "fr" => French,
        "es" => CultureInfo.GetCultureInfo("es-ES"),
        _ => CultureInfo.GetCultureInfo("en-GB"),
    };

    // French groups thousands with a narrow no-break space, which the game's font lacks; a plain space reads the same
    private static readonly CultureInfo French = FrenchWithPlainSpaces();

    private static CultureInfo FrenchWithPlainSpaces()
    {
        // GetCultureInfo returns a cached, read-only culture whose number format throws when
        // written to, so the change needs a clone.
        var french = (CultureInfo)CultureInfo.GetCultureInfo("fr-FR").Clone();
        french.NumberFormat.NumberGroupSeparator = " ";
        // This one instance is shared through a static field, so it is sealed against changes by
        // callers.
        return CultureInfo.ReadOnly(french);
    }
}
