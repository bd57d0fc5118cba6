using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Hashing;
using Mossgate.Game.Building;
using Mossgate.Game.Content;

namespace Mossgate.Game.Tests.Building;

/// <summary>
/// Feeds the blueprint reader mutated copies of good files and checks each read: it must not throw, and it must not
/// allocate more than the size the file declares allows (four bytes a declared cell, a bound per byte of the file for
/// its lists, and a fixed allowance). Three mutations in four are signed again with a fresh checksum, so most reach
/// the fields behind it. The test run uses a few thousand cases; <c>bench</c> runs it long (docs/building.md).
/// </summary>
public static class BlueprintFuzz
{
    /// <summary>The allocation allowed besides the declared cells: per byte of the file, and once per read.</summary>
    public const long BytesPerFileByte = 64, FixedAllowance = 256 * 1024;

    public sealed record Result(int Cases, int Accepted, long LargestAllocation, double Seconds, IReadOnlyList<string> Failures);

    public static Result Run(IReadOnlyList<byte[]> seeds, BlockCatalog catalog, Random random, int cases, int keepFailures = 20)
    {
        var failures = new List<string>();
        int accepted = 0;
        long largest = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < cases; i++)
        {
            var file = Mutate(seeds[random.Next(seeds.Count)], random);
            long allowed = DeclaredCells(file) * 4 + BytesPerFileByte * file.Length + FixedAllowance;
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                if (BlueprintFile.TryParse(file, catalog, out var problem) != null) accepted++;
                else if (problem.Length == 0) Fail(failures, keepFailures, $"case {i}: refused without a reason");
            }
            catch (Exception e)
            {
                Fail(failures, keepFailures, $"case {i}: {e.GetType().Name} escaped the reader: {e.Message}");
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            largest = Math.Max(largest, allocated);
            if (allocated > allowed) Fail(
                failures, keepFailures, $"case {i}: {allocated} bytes allocated, {allowed} allowed for a file of {file.Length}");
        }
        return new Result(cases, accepted, largest, clock.Elapsed.TotalSeconds, failures);
    }

    private static void Fail(List<string> failures, int keep, string what)
    {
        if (failures.Count < keep) failures.Add(what);
    }

    // The cells the header declares, when its three sides are within the format's limit; otherwise none may be made.
    private static long DeclaredCells(byte[] file)
    {
        if (file.Length < 14) return 0;
        int x = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(8)), y = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(10)),
            z = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(12));
        return BlockVolume.SizeProblem(x, y, z) == null ? (long)x * y * z : 0;
    }

    private static readonly byte[] Interesting = [0x00, 0x01, 0x7F, 0x80, 0xFF, 0xFE, 0x10];

    private static byte[] Mutate(byte[] seed, Random random)
    {
        var b = new List<byte>(seed);
        for (int n = random.Next(1, 5); n > 0; n--)
        {
            int at = random.Next(b.Count + 1);
            int length = Math.Min(random.Next(1, 12), b.Count - Math.Min(at, b.Count));
            switch (random.Next(8))
            {
                case 0 when at < b.Count: b[at] ^= (byte)(1 << random.Next(8)); break;
                case 1 when at < b.Count: b[at] = Interesting[random.Next(Interesting.Length)]; break;
                case 2 when at < b.Count: b[at] = (byte)random.Next(256); break;
                case 3: b.RemoveRange(Math.Min(at, b.Count), length); break;
                case 4: b.InsertRange(at, Enumerable.Range(0, random.Next(1, 12)).Select(_ => (byte)random.Next(256))); break;
                case 5: b.InsertRange(at, b.GetRange(Math.Min(at, b.Count), length)); break;
                case 6: b.RemoveRange(Math.Min(at, b.Count), b.Count - Math.Min(at, b.Count)); break;
                // A side of the declared size, as the reader must check it against the file.
                default:
                    if (b.Count >= 14)
                    {
                        int field = 8 + 2 * random.Next(3);
                        ushort side = (ushort)(random.Next(3) == 0 ? random.Next(65536) : random.Next(1, 257));
                        b[field] = (byte)side;
                        b[field + 1] = (byte)(side >> 8);
                    }
                    break;
            }
        }
        var file = b.ToArray();
        if (file.Length >= 4 && random.Next(4) > 0)
            BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(^4), Crc32.HashToUInt32(file.AsSpan(0, file.Length - 4)));
        return file;
    }
}
