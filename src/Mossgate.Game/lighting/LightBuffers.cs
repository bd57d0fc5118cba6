namespace Mossgate.Game.Lighting;

/// <summary>
/// The arrays one light pass works in, pooled with the mesh buffer they belong to: the chunk's light it worked out
/// (sky in the high nibble, block light in the low; side³ cells in raw order), and the padded sky, block light, queue
/// and queued marks it works on. The upload swaps <see cref="Chunk"/> with the chunk's old light, so a build leaves
/// nothing behind to collect.
/// </summary>
internal sealed class LightBuffers
{
    /// <summary>The chunk's light; valid when <see cref="HasLight"/>.</summary>
    public byte[] Chunk = [];

    /// <summary>True when the build worked the light out (it had the light of the chunk's border).</summary>
    public bool HasLight;

    /// <summary>The chunk's <c>LightEpoch</c> when the build was asked for.</summary>
    public int Epoch;

    /// <summary>The light of the cells around the chunk (padded layout), copied on the main thread before the build.</summary>
    public byte[] Border = [];

    public byte[] Sky = [], Block = [];
    public int[] Queue = [];
    public bool[] Queued = [];
    public byte[] Cost = [];

    /// <summary>Makes sure the arrays fit a chunk of side <paramref name="side"/>.</summary>
    public void Fit(int side)
    {
        int padded = (side + 2) * (side + 2) * (side + 2);
        if (Chunk.Length != side * side * side) Chunk = new byte[side * side * side];
        if (Border.Length != padded) Border = new byte[padded];
        if (Sky.Length != padded)
        {
            Sky = new byte[padded];
            Block = new byte[padded];
            Queue = new int[padded];
            Queued = new bool[padded];
            Cost = new byte[padded];
        }
    }
}
