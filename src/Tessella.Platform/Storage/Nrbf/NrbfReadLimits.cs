namespace Tessella.Platform.Storage.Nrbf;

/// <summary>
/// Bounds on what reading one file may cost. A saved match is a few kilobytes with arrays of at most
/// a few hundred cells, so the defaults leave ample room while keeping a damaged or hostile file from
/// making the game allocate much, recurse deeply or work for long.
/// </summary>
public sealed record NrbfReadLimits
{
    public static NrbfReadLimits Default { get; } = new();

    /// <summary>Longer files are refused unread. Pass the same bound to the file read.</summary>
    public int MaxBytes { get; init; } = 1 << 20;

    /// <summary>Elements of any one array (a list's backing array included).</summary>
    public int MaxArrayLength { get; init; } = 4096;

    /// <summary>Members and elements of the whole graph together.</summary>
    public int MaxValues { get; init; } = 32 * 1024;

    /// <summary>How deep class values may nest inside each other.</summary>
    public int MaxDepth { get; init; } = 32;

    /// <summary>Parts of one type name (a generic list's name has three); guards the type-name parser.</summary>
    public int MaxTypeNameNodes { get; init; } = 10;
}
