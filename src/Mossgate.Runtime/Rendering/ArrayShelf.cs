namespace Mossgate.Runtime.Rendering;

/// <summary>
/// The buffers of released meshes, kept for the next meshes to fill. A streamed world releases and makes meshes all
/// the time; without reuse every one of their arrays would be a long-lived object that dies, which leaves the
/// collector's oldest heap fragmented and the process growing. Takes the smallest kept array that fits without
/// wasting more than half of it; keeps at most <see cref="Kept"/> arrays of each type. Safe from any thread.
/// </summary>
internal static class ArrayShelf<T>
{
    public const int Kept = 64;

    private static readonly List<T[]> arrays = new();

    /// <summary>An array of at least <paramref name="length"/> elements (contents undefined).</summary>
    public static T[] Take(int length)
    {
        lock (arrays)
        {
            int best = -1;
            for (int i = 0; i < arrays.Count; i++)
            {
                int n = arrays[i].Length;
                if (n >= length && n <= 2 * length + 64 && (best < 0 || n < arrays[best].Length)) best = i;
            }
            if (best >= 0)
            {
                var found = arrays[best];
                arrays[best] = arrays[^1];
                arrays.RemoveAt(arrays.Count - 1);
                return found;
            }
        }
        return new T[length];
    }

    /// <summary>Keeps <paramref name="array"/> for a later <see cref="Take"/>; the smallest kept one makes room when full.</summary>
    public static void Give(T[] array)
    {
        if (array.Length == 0) return;
        lock (arrays)
        {
            if (arrays.Count < Kept)
            {
                arrays.Add(array);
                return;
            }
            int smallest = 0;
            for (int i = 1; i < arrays.Count; i++)
                if (arrays[i].Length < arrays[smallest].Length) smallest = i;
            if (arrays[smallest].Length < array.Length) arrays[smallest] = array;
        }
    }

    public static void Clear()
    {
        lock (arrays) arrays.Clear();
    }
}
