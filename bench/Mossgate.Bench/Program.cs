using BenchmarkDotNet.Running;

namespace Mossgate.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // "soak [minutes] [--allocations]", "effect [stand|high] [seconds] [rounds] [chunks] [pictures]", "meshes [size]",
        // "farview [view] [world size] [seed]" and "building [cases]" are measuring programs of their own; everything else
        // goes to BenchmarkDotNet.
        if (args.Length > 0 && args[0] == "soak")
            return Soak.StreamingSoak.Run(args.Length > 1 && int.TryParse(args[1], out int m) && m >= 1 ? m : 20,
                args.Contains("--allocations"));
        if (args.Length > 0 && args[0] == "effect") return Effect.EffectThroughput.Run(args);
        if (args.Length > 0 && args[0] == "farview") return FarView.FarRingRun.Run(args);
        if (args.Length > 0 && args[0] == "meshes")
            return Meshing.SpawnMeshes.Run(args.Length > 1 && int.TryParse(args[1], out int size) && size >= 2 ? size : 6);
        if (args.Length > 0 && args[0] == "building")
            return Building.BuildingRun.Run(args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 100_000);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
