using System.Globalization;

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
    public string RecordNotPosted => Pick("Questo record resta sul dispositivo: la sua partita non è registrata",
        "This best stays on this device: its match was not recorded");
    public string RecordRefused => Pick("La classifica non ha accettato la partita", "The leaderboard did not accept the match");

    public string DefaultPlayerName(int number) => Pick("Giocatore ", "Player ") + number.ToString(CultureInfo.InvariantCulture);
}
