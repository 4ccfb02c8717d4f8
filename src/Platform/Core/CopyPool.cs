namespace Vorlo.Platform.Core;

/// <summary>
/// Arrays the engine copies a list into before walking it (components, children, objects waking
/// together), kept by the engine for reuse. Arrays come in powers of two; a scene's builder has them
/// made ahead (<see cref="MakeRoom"/>), so the first blast or vehicle of a kind in play takes one
/// instead of making one. Unlike a process-wide pool, nothing is dropped while the game runs: what
/// was made stays for the next use. One engine runs on one thread, and so does its pool.
/// </summary>
internal sealed class CopyPool<T>
{
    private const int SmallestShift = 4;
    private readonly Stack<T[]>[] free = new Stack<T[]>[31];

    /// <summary>An array at least as long as the list, holding its items from the start.</summary>
    public T[] Copy(List<T> list, out int count)
    {
        count = list.Count;
        var copy = Rent(count);
        list.CopyTo(copy);
        return copy;
    }

    public T[] Rent(int length)
    {
        var shift = Shift(length);
        var stack = free[shift];
        return stack != null && stack.TryPop(out var array) ? array : new T[1 << shift];
    }

    /// <summary>Gives an array back, emptied of the first <paramref name="count"/> items so it holds nothing alive.</summary>
    public void Return(T[] array, int count)
    {
        Array.Clear(array, 0, count);
        var shift = Shift(array.Length);
        if (1 << shift != array.Length) return;
        (free[shift] ??= new Stack<T[]>()).Push(array);
    }

    /// <summary>
    /// Makes sure <paramref name="depth"/> arrays of every size up to one that holds
    /// <paramref name="longest"/> items are waiting (copies can nest: a callback walking a list may
    /// walk another).
    /// </summary>
    public void MakeRoom(int longest, int depth)
    {
        for (var shift = SmallestShift; shift <= Shift(longest); shift++)
        {
            var stack = free[shift] ??= new Stack<T[]>(depth);
            while (stack.Count < depth) stack.Push(new T[1 << shift]);
        }
    }

    private static int Shift(int length)
    {
        var shift = SmallestShift;
        while (1 << shift < length) shift++;
        return shift;
    }
}
