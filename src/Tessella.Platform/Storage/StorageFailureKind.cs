namespace Tessella.Platform.Storage;

/// <summary>Why a write to the data folder failed, in the terms a player can act on.</summary>
public enum StorageFailureKind
{
    /// <summary>The folder or the disk refuses writes: read-only, or no permission.</summary>
    ReadOnly,

    /// <summary>No space left, or the user's disk quota is used up.</summary>
    DiskFull,

    Other,
}
