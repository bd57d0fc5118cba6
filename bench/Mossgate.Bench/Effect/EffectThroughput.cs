using System.Globalization;
using Mossgate.Runtime;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Bench.Effect;

/// <summary>
/// A measuring program, not a BenchmarkDotNet suite: triangles per second through the chunk effect with packed
/// 16-byte vertices against today's vertex and effect, the same chunk-like meshes at the same triangle count, in a
/// real window (under Xvfb: Mesa's software renderer). Rounds take turns between the forms, so a machine shared with
/// other work slows them alike.
/// <c>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Mossgate.Bench -- effect [stand|high] [seconds per round]
/// [rounds] [chunks per side] [picture folder]</c>:
/// <c>stand</c> on the land looking across it (the pixels weigh most), or look down on it from <c>high</c> above (it is
/// small on the screen, so the vertices weigh more).
/// </summary>
public static class EffectThroughput
{
    public static int Run(string[] args)
    {
        bool high = args.Length > 1 && args[1] == "high";
        double seconds = args.Length > 2 && double.TryParse(args[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0 ? s : 6;
        int rounds = args.Length > 3 && int.TryParse(args[3], out int r) && r > 0 ? r : 3;
        int chunks = args.Length > 4 && int.TryParse(args[4], out int c) && c > 0 ? c : 16;
        string? pictures = args.Length > 5 ? args[5] : null;
        if (pictures != null) Directory.CreateDirectory(pictures);
        RuntimeReset.ResetAll();
        Log.WriteToConsole = true;
        using var window = new EffectThroughputWindow(1280, 720, chunks, warmUpSeconds: 1, roundSeconds: seconds, rounds, high, pictures);
        window.Run();
        if (window.Problem != null)
        {
            Console.Error.WriteLine("effect: " + window.Problem);
            return 1;
        }
        var (today, packed) = window.VertexBytes;
        Console.WriteLine($"{(high ? "from high above" : "standing")}: {chunks} × {chunks} chunks, {window.DrawCalls} draw calls, " +
            $"{window.Triangles:N0} triangles a frame, 1280×720; " +
            $"vertex memory {today / 1048576.0:0.0} MB today (with the glow copy) against {packed / 1048576.0:0.0} MB packed");
        Console.WriteLine("| form | frames | median frame | p99 frame | frames per second | million triangles per second |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|");
        foreach (var form in EffectThroughputWindow.Forms)
        {
            var frames = window.Frames[form];
            if (frames.Count == 0) continue;
            frames.Sort();
            double fps = frames.Count / window.Seconds[form];
            // Triangles of the picture: the glow pass draws the same ones again, which is what it costs.
            Console.WriteLine($"| {form} | {frames.Count} | {frames[frames.Count / 2]:0.00} ms | {frames[(int)(frames.Count * 0.99)]:0.00} ms | " +
                $"{fps:0.0} | {window.Triangles * fps / 1e6:0.00} |");
        }
        return 0;
    }
}
