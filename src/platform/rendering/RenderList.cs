namespace Hewn.Platform.Rendering;

/// <summary>A component that can sit in one <see cref="RenderList{T}"/> and remembers its slot there.</summary>
public interface IRenderListed
{
    int RenderListIndex { get; set; }
}

/// <summary>
/// The enabled members of one kind, for the backend to walk each frame. Rules:
/// - adding and removing are O(1); removing moves the last member into the freed slot, so the order is not
///   the order of enabling (draw order comes from depth, queue or sorting order, never from this list);
/// - walking it by index or with foreach allocates nothing;
/// - a member is in at most one list at a time.
/// </summary>
public sealed class RenderList<T> where T : class, IRenderListed
{
    T[] _items = new T[16];

    public int Count { get; private set; }

    public T this[int index] => (uint)index < (uint)Count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Add(T item)
    {
        if (Contains(item)) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        item.RenderListIndex = Count;
        _items[Count++] = item;
    }

    internal void Remove(T item)
    {
        if (!Contains(item)) return;
        int index = item.RenderListIndex;
        int last = --Count;
        if (index != last)
        {
            _items[index] = _items[last];
            _items[index].RenderListIndex = index;
        }
        _items[last] = null!;
        item.RenderListIndex = -1;
    }

    public bool Contains(T item)
    {
        int i = item.RenderListIndex;
        return (uint)i < (uint)Count && ReferenceEquals(_items[i], item);
    }

    public Enumerator GetEnumerator() => new(this);

    public struct Enumerator(RenderList<T> list)
    {
        int _index = -1;

        public readonly T Current => list._items[_index];

        public bool MoveNext() => ++_index < list.Count;
    }
}
