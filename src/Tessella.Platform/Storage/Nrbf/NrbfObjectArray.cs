/*
 * Holds an array of class values that share one declared class, where any slot may be null. The
 * public constructor copies its sequence with ToArray and chains to the internal one, which checks
 * each element and keeps the array it was given.
 */
namespace Tessella.Platform.Storage.Nrbf;

/// <summary>A single-dimensional array of class values of one class; elements may be null.</summary>
public sealed class NrbfObjectArray : NrbfValue
{
    public NrbfObjectArray(NrbfType elementType, IEnumerable<NrbfObject?> items)
        : this(elementType, items.ToArray())
    {
    }

    /// <summary>Holds <paramref name="items"/> itself: for arrays nobody else keeps.</summary>
    internal NrbfObjectArray(NrbfType elementType, NrbfObject?[] items)
    {
        if (elementType.Kind != NrbfTypeKind.Class)
            throw new ArgumentException("The elements of an array of class values are of a class type.", nameof(elementType));
        ElementType = elementType;
        Items = items;
        foreach (var item in Items)
        {
            // Null slots are skipped; one element of another type rejects the whole array.
            if (item is not null && item.Type != elementType)
                throw new ArgumentException($"An element of type {item.Type} in an array of {elementType}.", nameof(items));
        }
    }

    public NrbfType ElementType { get; }

    public IReadOnlyList<NrbfObject?> Items { get; }

    public override NrbfType Type => NrbfType.ArrayOf(ElementType);

    public override string ToString() => $"{ElementType}[{Items.Count}]";
}
