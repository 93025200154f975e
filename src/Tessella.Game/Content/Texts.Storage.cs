using Tessella.Platform.Storage;

namespace Tessella.Game.Content;

/// <summary>The storage notice's texts and the question asked before a saved match is thrown away.</summary>
public sealed partial class Texts
{
    /// <summary>The notice's first line: what went wrong, in the player's terms.</summary>
    public string CannotSave(StorageFailureKind kind) => Text(kind switch
    {
        StorageFailureKind.ReadOnly => "storage.readOnly",
        StorageFailureKind.NoPermission => "storage.noPermission",
        StorageFailureKind.DiskFull => "storage.diskFull",
        _ => "storage.other",
    });

    /// <summary>The notice's second line: which folder, and that the game goes on.</summary>
    public string CannotSaveWhere(string folder) => Text("storage.where").Replace("{0}", folder);

    public string LoseSavedMatch => Text("question.loseSaved");
    public string LoseSavedMatchDetail => Text("question.loseSavedDetail");
    public string SwitchAnyway => Text("question.switchAnyway");
    public string NewMatchTakesItsPlace => Text("question.newMatchTakesPlace");
    public string NewMatchAnyway => Text("question.newMatchAnyway");
    public string KeepSavedMatch => Text("question.keep");
}
