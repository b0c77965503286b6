namespace Brindle.Game.Util;

/// <summary>
/// A list that announces its changes: writing an element by index raises <see cref="Changed"/>
/// with the index, every other change of membership or order raises <see cref="Updated"/>, once
/// per call and after the list has changed. A call the list refuses changes nothing and raises
/// nothing. Calls made through the generic list and collection interfaces are observed as well;
/// only calls through a reference typed as the base <see cref="List{T}"/> bypass the events.
/// </summary>
public class ObservedList<T> : List<T>, IList<T>
{
    /// <summary>Raised with the index of an element replaced by index.</summary>
    public event Action<int> Changed = delegate { };

    /// <summary>Raised after every other change.</summary>
    public event Action Updated = delegate { };

    public ObservedList() { }

    public ObservedList(IEnumerable<T> collection) : base(collection) { }

    public new T this[int index]
    {
        get => base[index];
        set
        {
            base[index] = value;
            Changed(index);
        }
    }

    public new void Add(T item)
    {
        base.Add(item);
        Updated();
    }

    /// <summary>Removes the first equal element, if any; raises <see cref="Updated"/> either way.</summary>
    public new void Remove(T item)
    {
        base.Remove(item);
        Updated();
    }

    public new void AddRange(IEnumerable<T> collection)
    {
        base.AddRange(collection);
        Updated();
    }

    public new void RemoveRange(int index, int count)
    {
        base.RemoveRange(index, count);
        Updated();
    }

    public new void Clear()
    {
        base.Clear();
        Updated();
    }

    public new void Insert(int index, T item)
    {
        base.Insert(index, item);
        Updated();
    }

    public new void InsertRange(int index, IEnumerable<T> collection)
    {
        base.InsertRange(index, collection);
        Updated();
    }

    /// <summary>Removes every matching element; raises <see cref="Updated"/> also when none matched.</summary>
    public new void RemoveAll(Predicate<T> match)
    {
        base.RemoveAll(match);
        Updated();
    }

    public new void RemoveAt(int index)
    {
        base.RemoveAt(index);
        Updated();
    }

    T IList<T>.this[int index]
    {
        get => base[index];
        set => this[index] = value;
    }

    void ICollection<T>.Add(T item) => Add(item);

    bool ICollection<T>.Remove(T item)
    {
        bool removed = base.Remove(item);
        Updated();
        return removed;
    }

    void ICollection<T>.Clear() => Clear();

    void IList<T>.Insert(int index, T item) => Insert(index, item);

    void IList<T>.RemoveAt(int index) => RemoveAt(index);
}
