using System.Collections.Generic;

namespace Engine;

internal static class CollectionExtensions
{
    /// <summary>A snapshot, so hooks may change the list while it is walked.</summary>
    public static T[] ToArrayCopy<T>(this IReadOnlyList<T> list)
    {
        var copy = new T[list.Count];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = list[i];
        }

        return copy;
    }
}
