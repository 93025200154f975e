using Tessella.Platform.Storage;

namespace Tessella.Game.Content;

/// <summary>The storage notice's texts and the question asked before a saved match is thrown away.</summary>
public sealed partial class Texts
{
    /// <summary>The notice's first line: what went wrong, in the player's terms.</summary>
    public string CannotSave(StorageFailureKind kind) => kind switch
    {
        StorageFailureKind.ReadOnly => Pick("Impossibile salvare i progressi: la cartella è di sola lettura",
            "Progress cannot be saved: the folder is read-only"),
        StorageFailureKind.NoPermission => Pick("Impossibile salvare i progressi: manca il permesso di scrittura",
            "Progress cannot be saved: no permission to write in the folder"),
        StorageFailureKind.DiskFull => Pick("Impossibile salvare i progressi: il disco è pieno",
            "Progress cannot be saved: the disk is full"),
        _ => Pick("Impossibile salvare i progressi: la cartella non si può scrivere",
            "Progress cannot be saved: the folder cannot be written"),
    };

    /// <summary>The notice's second line: which folder, and that the game goes on.</summary>
    public string CannotSaveWhere(string folder) =>
        Pick($"{folder}  ·  il gioco continua e salva appena può", $"{folder}  ·  the game goes on and saves as soon as it can");

    public string LoseSavedMatch => Pick("Perdere la partita salvata?", "Lose the saved match?");
    public string LoseSavedMatchDetail => Pick("Con l'altra colorazione ricomincia da capo", "With the other colouring it starts over");
    public string SwitchAnyway => Pick("Cambia comunque", "Switch anyway");
    public string NewMatchTakesItsPlace => Pick("Una nuova partita prende il suo posto", "A new match takes its place");
    public string NewMatchAnyway => Pick("Nuova partita comunque", "New match anyway");
    public string KeepSavedMatch => Pick("Tieni la partita", "Keep the match");
}
