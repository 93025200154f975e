using System.Globalization;
using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Game.Content;

/// <summary>The texts of the leaderboard screen.</summary>
public sealed partial class Texts
{
    public string Leaderboard => Pick("Classifica", "Leaderboard");
    public string LeaderboardLoading => Pick("Caricamento…", "Loading…");
    public string LeaderboardOffline => Pick("Classifica non raggiungibile", "Leaderboard offline");
    public string Retry => Pick("Riprova", "Retry");
    public string LeaderboardEmpty => Pick("Ancora nessun punteggio", "No scores yet");
    public string YourRank => Pick("Tu", "You");
    public string NotRankedYet => Pick("Il tuo record non è ancora in classifica", "Your best is not on the board yet");
    public string DisplayName => Pick("Il tuo nome", "Your name");
    public string SaveName => Pick("Salva", "Save");
    public string NameSaved => Pick("Nome salvato", "Name saved");
    public string NameRules => Pick("Da 1 a 20 lettere di un solo alfabeto, cifre, spazi o segni",
        "1 to 20 letters of one alphabet, digits, spaces or punctuation");
    public string NameTaken => Pick("Questo nome è già usato da un altro giocatore", "Another player already has this name");
    public string NotRankedPaidHelp => Pick("Aiuti pagati: fuori classifica", "Paid help: not ranked");
    public string AssistedNotRanked => Pick("Le partite con aiuti pagati non entrano in classifica",
        "Matches with paid help are not ranked");
    public string RankedBest(long score) => Pick("Miglior partita senza aiuti: ", "Best match without paid help: ") + score.ToString(CultureInfo.InvariantCulture);
    public string RankedBestWhy(long record) => Pick(
        "Il tuo Record (" + record.ToString(CultureInfo.InvariantCulture) + ") conta anche le partite con aiuti o fuori linea",
        "Your Record (" + record.ToString(CultureInfo.InvariantCulture) + ") also counts matches with paid help or offline");
    public string NextMatchRanked => Pick("La prossima partita classica va in classifica", "Your next classic match is ranked");
    public string NextMatchNotRanked => Pick("Fuori linea: le partite iniziate ora non vanno in classifica",
        "Offline: matches you start now are not ranked");
    public string RecordRefused => Pick("La classifica non ha accettato la partita", "The leaderboard did not accept the match");

    public string TabToday => Pick("Oggi", "Today");
    public string TabThisWeek => Pick("Settimana", "This week");
    public string TabAllTime => Pick("Sempre", "All time");

    public string DailyDeal => Pick("Partita del giorno", "Daily deal");
    public string DealLoading => Pick("Caricamento…", "Loading…");
    public string DealNeedsLeaderboard => Pick("Serve la classifica: non raggiungibile", "Needs the leaderboard: offline");
    public string DealNoScores => Pick("Nessuno l'ha ancora giocata oggi", "No one has played it yet today");
    public string DealBest(LeaderboardEntry top) =>
        Pick("Migliore di oggi: ", "Best today: ") + top.Score.ToString(CultureInfo.InvariantCulture) + " · " + top.Name;
    public string DealYou(int rank, long score) =>
        Pick("Tu: #", "You: #") + rank.ToString(CultureInfo.InvariantCulture) + " · " + score.ToString(CultureInfo.InvariantCulture);
    public string DealYourTry => Pick("Stessa partita per tutti: un tentativo in classifica", "Same deal for all: one ranked try");
    public string DealReplayLine => Pick("Partita del giorno · rivincita, fuori classifica", "Daily deal · replay, not ranked");
    public string DealReplayNotRanked => Pick("Le rivincite non vanno in classifica", "Replays are not ranked");

    public string DefaultPlayerName(int number) => Pick("Giocatore ", "Player ") + number.ToString(CultureInfo.InvariantCulture);
}
