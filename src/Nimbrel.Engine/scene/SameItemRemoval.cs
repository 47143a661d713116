namespace Nimbrel.Engine;

/// <summary>
/// Takes a component or object out of one of the scene's lists by reference. Each is in such a
/// list once and none compares equal to another, so no equality comparer is needed: the first
/// <c>List.Remove</c> of each element type sets one up (an allocation in the middle of play, the
/// first time a pooled germ or bubble is switched off), and a reference search is quicker. The
/// game's own lists of pooled objects use it for the same reason.
/// </summary>
public static class SameItemRemoval
{
    public static bool RemoveSame<T>(this List<T> list, T item) where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                return true;
            }
        }
        return false;
    }
}
