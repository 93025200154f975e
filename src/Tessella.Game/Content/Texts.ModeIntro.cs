/*
 * Gives the minigame boards a one-line goal and a longer introduction. The introductions are
 * broken by hand with \n, separately for each language, so a reworded one needs its breaks placed
 * again to fit its card.
 */
namespace Tessella.Game.Content;

/// <summary>What each minigame board says of itself: its name, its goal and the card of its first opening.</summary>
public sealed partial class Texts
{
    public string FiveKindsGoal => Pick("Solo cinque forme", "Only five shapes");
    public string ColorMatchGoal => Pick("Allinea tre colori", "Match three colours");
    public string SurviveGoal => Pick("Resisti alle rocce", "Survive the rocks");
    public string GotIt => Pick("Ho capito", "Got it");

    public string FiveKindsIntro => Pick(
        "Ogni pezzo di questa partita\nè una di cinque forme.\nRiempi righe e colonne per liberarle.",
        "Every piece of this match\nis one of five shapes.\nFill rows and columns to clear them.");

    /// <summary>
    /// The prize of 300 coins is typed into both translations here and in RockResistantIntro, so a
    /// new prize means editing four strings.
    /// </summary>
    public string RockClearingIntro => Pick(
        "Le rocce occupano il campo.\nCompleta una riga o una colonna\nche passa su una roccia per romperla.\nLiberale tutte: 300 monete.",
        "Rocks sit on the board.\nComplete a row or a column\nthrough a rock to break it.\nClear them all to win 300 coins.");

    public string RockResistantIntro => Pick(
        "Il numero su una roccia dice\nquante volte va colpita.\nLiberale tutte: 300 monete.",
        "The number on a rock tells\nhow many clears it takes.\nClear them all to win 300 coins.");

    /// <summary>
    /// States two rules as plain text, at most two rocks after a piece and one point for each piece
    /// placed; neither is read from the game's values.
    /// </summary>
    public string EndlessRocksIntro => Pick(
        "Dopo ogni pezzo cadono\nfino a due nuove rocce.\nOgni pezzo posato vale un punto.",
        "Up to two new rocks land\nafter every piece.\nEach piece placed is one point.");

    public string ColorMatchIntro => Pick(
        "Ogni cella ha il suo colore.\nTre celle di un colore in fila\no ad angolo si liberano, con le\ncelle uguali che le toccano.",
        "Each cell has its own colour.\nThree of one colour in a line\nor a corner clear, with every\nsame-coloured cell touching them.");
}
