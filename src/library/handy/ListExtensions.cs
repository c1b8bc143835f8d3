namespace Nimbo.Handy;

/// <summary>Small list operations the pool and the game share.</summary>
public static class ListExtensions
{
    /// <summary>Removes the element at <paramref name="index"/> and returns it; an index outside the list throws as the indexer does.</summary>
    public static T Pop<T>(this List<T> list, int index)
    {
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }

    /// <summary>Appends every element of <paramref name="list"/> to <paramref name="targetList"/>, in order, and empties <paramref name="list"/>.</summary>
    public static void MoveTo<T>(this List<T> list, List<T> targetList)
    {
        // Moving a list onto itself would empty it; its elements are already where they belong.
        if (ReferenceEquals(list, targetList)) return;
        targetList.AddRange(list);
        list.Clear();
    }
}
