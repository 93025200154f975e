namespace Tessella.Platform.Storage;

/// <summary>Why a write to the data folder failed, in the terms a player can act on.</summary>
public enum StorageFailureKind
{
    /// <summary>The disk or the medium refuses writes: mounted read-only, or write-protected.</summary>
    ReadOnly,

    /// <summary>The player has no right to write there: the folder's or a file's permissions, or an access list.</summary>
    NoPermission,

    /// <summary>No space left, or the user's disk quota is used up.</summary>
    DiskFull,

    Other,
}
