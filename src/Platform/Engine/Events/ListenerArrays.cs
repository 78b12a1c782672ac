namespace Ovi.Engine;

/// <summary>
/// Copy-on-write helpers of the event lists: a change makes a new array, so an invoke that is running keeps
/// iterating the array it started with and never allocates itself.
/// </summary>
internal static class ListenerArrays
{
    internal static TDelegate[] Append<TDelegate>(TDelegate[] items, TDelegate item)
    {
        var next = new TDelegate[items.Length + 1];
        Array.Copy(items, next, items.Length);
        next[^1] = item;
        return next;
    }

    internal static bool RemoveLast<TDelegate>(ref TDelegate[] items, TDelegate? item) where TDelegate : Delegate
    {
        if (item is null) return false;
        for (var i = items.Length - 1; i >= 0; i--)
        {
            if (!items[i].Equals(item)) continue;
            var next = new TDelegate[items.Length - 1];
            Array.Copy(items, 0, next, 0, i);
            Array.Copy(items, i + 1, next, i, items.Length - i - 1);
            items = next;
            return true;
        }
        return false;
    }
}
