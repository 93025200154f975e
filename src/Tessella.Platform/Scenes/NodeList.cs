using System.Collections;

namespace Tessella.Platform.Scenes;

/// <summary>
/// A node's children or components, held in the node itself: the walks over a subtree read each
/// node's array without going through a list object first. Enumerating it while it changes fails, as
/// enumerating a list does.
/// </summary>
internal struct NodeList<T> where T : class
{
    private T[] _items;
    private int _count;
    private int _version;

    public readonly int Count => _count;

    public readonly T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
                throw new ArgumentOutOfRangeException(nameof(index));
            return _items[index];
        }
    }

    /// <summary>The items now held, for a pass in which nothing changes the list.</summary>
    public readonly ReadOnlySpan<T> AsSpan() => new(_items, 0, _count);

    public void Add(T item) => Insert(_count, item);

    public void Insert(int index, T item)
    {
        if ((uint)index > (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index));
        _items ??= [];
        if (_count == _items.Length)
            Array.Resize(ref _items, Math.Max(4, _count * 2));
        if (index < _count)
            Array.Copy(_items, index, _items, index + 1, _count - index);
        _items[index] = item;
        _count++;
        _version++;
    }

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index));
        _count--;
        if (index < _count)
            Array.Copy(_items, index + 1, _items, index, _count - index);
        _items[_count] = null!;
        _version++;
    }

    public readonly int IndexOf(T item)
    {
        for (var i = 0; i < _count; i++)
            if (ReferenceEquals(_items[i], item))
                return i;
        return -1;
    }

    public void Remove(T item)
    {
        var index = IndexOf(item);
        if (index >= 0)
            RemoveAt(index);
    }

    public readonly int Version => _version;
}

/// <summary>Where a node holds one of its lists; a struct, so the view reading it is compiled for it without a virtual call.</summary>
internal interface INodeListPlace<T> where T : class
{
    static abstract ref readonly NodeList<T> In(Node node);
}

/// <summary>What <see cref="Node.Children"/> and <see cref="Node.Components"/> hand out: the node's own list, read as it is when asked.</summary>
internal sealed class NodeListView<T, TPlace>(Node node) : IReadOnlyList<T> where T : class where TPlace : struct, INodeListPlace<T>
{
    public int Count => TPlace.In(node).Count;

    public T this[int index] => TPlace.In(node)[index];

    public IEnumerator<T> GetEnumerator()
    {
        var version = TPlace.In(node).Version;
        for (var i = 0; i < TPlace.In(node).Count; i++)
        {
            yield return TPlace.In(node)[i];
            if (TPlace.In(node).Version != version)
                throw new InvalidOperationException("the node's list changed while it was enumerated");
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
