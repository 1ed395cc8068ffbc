using System.Collections;

namespace MorvathStudio.Engine.Core;

/// <summary>
/// A list of distinct items in the order they were added, where each item keeps its own index so that adding
/// and removing are constant time. Removal leaves a hole that is closed, keeping the order, the next time the
/// list is read or would grow. Not to be changed while it is being walked, unless holes are held open
/// (<see cref="HoldHoles"/>) and the walk goes by slot.
/// </summary>
internal sealed class SlotList<T> : IReadOnlyList<T>
    where T : class
{
    private readonly Func<T, int> getSlot;
    private readonly Action<T, int> setSlot;
    private T?[] items = new T?[16];
    private int count;
    private int holes;

    /// <param name="getSlot">Reads the index stored on an item, negative while it is not listed.</param>
    /// <param name="setSlot">Stores an item's index, -1 when it leaves.</param>
    public SlotList(Func<T, int> getSlot, Action<T, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    public int Count => count - holes;

    /// <summary>While set, holes stay where they are and items added go after the last slot.</summary>
    public bool HoldHoles { get; set; }

    /// <summary>Slots in use, holes included.</summary>
    public int SlotCount => count;

    public T this[int index]
    {
        get
        {
            Compact();
            if ((uint)index >= (uint)count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }

            return items[index]!;
        }
    }

    /// <summary>Whether the item was listed here (items are in one list of each kind at a time).</summary>
    public bool Contains(T item)
    {
        var slot = getSlot(item);
        return slot >= 0 && slot < count && ReferenceEquals(items[slot], item);
    }

    public void Add(T item)
    {
        if (Contains(item))
        {
            return;
        }

        if (count == items.Length)
        {
            Compact();
            if (count == items.Length)
            {
                Array.Resize(ref items, items.Length * 2);
            }
        }

        setSlot(item, count);
        items[count++] = item;
    }

    public void Remove(T item)
    {
        if (!Contains(item))
        {
            return;
        }

        items[getSlot(item)] = null;
        setSlot(item, -1);
        holes++;
    }

    /// <summary>The item in a slot, null for a hole.</summary>
    public T? AtSlot(int slot) => items[slot];

    public Enumerator GetEnumerator()
    {
        Compact();
        return new Enumerator(this);
    }

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void Compact()
    {
        if (holes == 0 || HoldHoles)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var item = items[read];
            if (item is null)
            {
                continue;
            }

            items[write] = item;
            setSlot(item, write);
            write++;
        }

        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }

    public struct Enumerator : IEnumerator<T>
    {
        private readonly SlotList<T> list;
        private int index;

        internal Enumerator(SlotList<T> list)
        {
            this.list = list;
            index = -1;
        }

        public readonly T Current => list.items[index]!;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            // An item removed while walking leaves a hole that is skipped.
            while (++index < list.count)
            {
                if (list.items[index] is not null)
                {
                    return true;
                }
            }

            return false;
        }

        public void Reset() => index = -1;

        public readonly void Dispose()
        {
        }
    }
}
