namespace Tessella.Platform.Storage.Nrbf;

/// <summary>A <c>string[]</c>; elements may be null.</summary>
public sealed class NrbfStringArray : NrbfValue
{
    private readonly string?[] _items;

    public NrbfStringArray(IEnumerable<string?> items) => _items = items.ToArray();

    private NrbfStringArray(string?[] items) => _items = items;

    public IReadOnlyList<string?> Items => _items;

    public override NrbfType Type => NrbfType.StringArray;

    /// <summary>Holds <paramref name="items"/> itself: for arrays nobody else keeps.</summary>
    internal static NrbfStringArray Wrap(string?[] items) => new(items);

    public override string ToString() => $"String[{_items.Length}]";
}
