using Mossgate.Game.Chunks;

namespace Mossgate.Game.Persistence;

/// <summary>Decodes into a chunk through its raw-index setter, so block behaviours hear of every loaded voxel.</summary>
internal readonly struct ChunkRunSink : IVoxelRunSink
{
    private readonly Chunk chunk;

    public ChunkRunSink(Chunk chunk) => this.chunk = chunk;

    public void Fill(int start, int count, ushort id, ushort dir)
    {
        for (int raw = start, end = start + count; raw < end; raw++) chunk.SetVoxelSimple(raw, id, dir);
    }
}
