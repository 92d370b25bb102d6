namespace LocalisationAndTranslation;

/// <summary>
/// The searching and editing rules shared by the tables and their entries. Lists are searched
/// from the start and the first exact (case-sensitive) match wins; an index out of range
/// changes nothing.
/// </summary>
internal static class EntryLists
{
    public static int IndexOf<T>(List<T> list, string? value, Func<T, string?> keyOf)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (string.Equals(keyOf(list[i]), value, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    /// <summary>
    /// With <paramref name="add"/>: appends <paramref name="entry"/> when no entry has its key.
    /// Without: replaces in place the entry that has its key. Otherwise nothing.
    /// </summary>
    public static void Insert<T>(List<T> list, T entry, bool add, Func<T, string?> keyOf)
    {
        int found = IndexOf(list, keyOf(entry), keyOf);
        if (add && found < 0)
            list.Add(entry);
        else if (!add && found >= 0)
            list[found] = entry;
    }

    /// <summary>Inserts at <paramref name="index"/> (at the count: appends) without a key check; a larger index changes nothing.</summary>
    public static void InsertAt<T>(List<T> list, T entry, int index)
    {
        if (index >= 0 && index <= list.Count)
            list.Insert(index, entry);
    }

    /// <summary>
    /// Takes the entry at <paramref name="oldIndex"/> out and puts it at <paramref name="newIndex"/>
    /// of the shortened list; an index past the end appends it, so the entry is never lost.
    /// </summary>
    public static void Move<T>(List<T> list, int oldIndex, int newIndex)
    {
        if (oldIndex < 0 || oldIndex >= list.Count)
            return;
        T entry = list[oldIndex];
        list.RemoveAt(oldIndex);
        list.Insert(Math.Clamp(newIndex, 0, list.Count), entry);
    }

    public static void RemoveAt<T>(List<T> list, int index)
    {
        if (index >= 0 && index < list.Count)
            list.RemoveAt(index);
    }

    public static void RemoveWithKey<T>(List<T> list, string? key, Func<T, string?> keyOf)
        => RemoveAt(list, IndexOf(list, key, keyOf));
}
