namespace Tessella.Platform.Storage;

/// <param name="Folder">the folder the write went to (full path).</param>
/// <param name="Message">the system's own words, for the log and for a detail line.</param>
public sealed record StorageFailure(StorageFailureKind Kind, string Folder, string Message);
