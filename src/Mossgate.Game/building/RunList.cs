namespace Mossgate.Game.Building;

/// <summary>
/// The runs of a step, kept in blocks of <see cref="BlockSize"/> runs: a step of a large operation grows without
/// copying more than one block and without one large array, so recording stays even across the frames of a long job,
/// while the first block starts small, for the many steps of one click.
/// </summary>
internal sealed class RunList : IReadOnlyList<ChangeRun>
{
    /// <summary>Runs a block holds (48 KB: below the size at which an array lands on the large-object heap).</summary>
    public const int BlockSize = 2048;

    private readonly List<ChangeRun[]> blocks = new();

    public int Count { get; private set; }

    public ChangeRun this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return blocks[index / BlockSize][index % BlockSize];
        }
        set
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            blocks[index / BlockSize][index % BlockSize] = value;
        }
    }

    public void Add(ChangeRun run)
    {
        // The first block grows from a few runs (most steps are one click); the later ones start full size.
        if (blocks.Count == 0) blocks.Add(new ChangeRun[4]);
        else if (Count == blocks.Count * BlockSize) blocks.Add(new ChangeRun[BlockSize]);
        else if (blocks.Count == 1 && Count == blocks[0].Length)
        {
            var first = blocks[0];
            Array.Resize(ref first, Math.Min(first.Length * 2, BlockSize));
            blocks[0] = first;
        }
        blocks[Count / BlockSize][Count % BlockSize] = run;
        Count++;
    }

    /// <summary>Keeps the first <paramref name="count"/> runs.</summary>
    public void Truncate(int count)
    {
        if (count >= Count) return;
        Count = Math.Max(count, 0);
        int keep = Math.Max((Count + BlockSize - 1) / BlockSize, Count == 0 ? 0 : 1);
        blocks.RemoveRange(keep, blocks.Count - keep);
    }

    public IEnumerator<ChangeRun> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
