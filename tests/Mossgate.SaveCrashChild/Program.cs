using System.Globalization;
using Mossgate.Game.Creatures;
using Mossgate.Game.Persistence;
using Mossgate.Runtime.Diagnostics;

namespace Mossgate.SaveCrashChild;

/// <summary>
/// The child of the crash tests. "save DIR": saves the world again and again, each save a new number, until it is
/// killed. "check DIR": opens the world as the game does and prints what each part holds:
/// "chunks=a,b,c,d creature=n position=n errors=n". "snapshot DIR": saves and takes a snapshot of each save, printing
/// "snapshot NAME" for each one taken, until it is killed. "history DIR": cleans up as the next start does and prints
/// what the history holds: "snapshots=n whole=n leftovers=n names=a,b,…" (<see cref="HistoryCheck"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2) return 2;
        var world = new CrashWorld(args[1]);
        if (args[0] == "check") return Check(world);
        if (args[0] == "history") return HistoryCheck.Run(world);
        if (args[0] == "snapshot") return HistoryCheck.Snapshots(world);
        int generation = (int)(world.Player.Transform.Position.X) + 1;
        Console.WriteLine("ready");
        Console.Out.Flush();
        for (; ; generation++)
        {
            world.Stamp(generation);
            if (generation % 3 == 0)
            {
                world.Engine.SaveWorld();                       // the spread-out save, over frames
                for (int i = 0; i < 4; i++) world.Clock.Frame();
            }
            else world.Engine.SaveWorldInstant();
        }
    }

    private static int Check(CrashWorld world)
    {
        var chunks = string.Join(",", world.Chunks.Select(c => Generation(c.GetVoxelSimple(0, 0, 0).data)));
        int creature = -1;
        string path = CharacterData.FilePath;
        if (File.Exists(path) && CreatureFile.TryDecode(File.ReadAllBytes(path), out var text, out _) && text.Length > 1 && text[0] == 1)
            creature = (int)float.Parse(text[2..text.IndexOf(',', 2)], CultureInfo.InvariantCulture);   // text[1] is the id, which may be ','
        int position = (int)world.Player.Transform.Position.X;
        Console.WriteLine($"chunks={chunks} creature={creature} position={position} errors={Log.Count(LogLevel.Error)}");
        return 0;
    }

    // Ids 1..200 stand for save numbers modulo 200; ground without a save (id 0) reads as -1.
    private static int Generation(ushort id) => id == 0 ? -1 : id - 1;
}
