namespace Tessella.Platform.Storage.Nrbf;

/// <summary>A value read from a file is not of the shape its reader expects.</summary>
public sealed class NrbfFormatException(string message) : Exception(message);
