using System.Text.Json.Nodes;

namespace Mossgate.Desktop.Tests;

/// <summary>
/// A data folder holding the world "默认世界" with a seed whose start lies by the sea, and the player's saved place
/// on the shore: looking out over the water to the trees beyond, or inland (then the third-person camera behind it
/// hangs over the beach, where nothing stands between it and the figure) — or under the sea off that shore, on the
/// sandy bottom with the sky above the water.
/// </summary>
internal static class ShoreWorld
{
    public const string Seed = "58964";

    public static string Create(string dir, bool thirdPerson = false, bool inland = false, bool underwater = false)
    {
        string data = Path.Combine(dir, "data");
        string world = Path.Combine(data, "Mossgate", "Worlds", "默认世界");
        Directory.CreateDirectory(world);
        File.WriteAllText(Path.Combine(world, "seed"), Seed);
        var settings = new JsonObject
        {
            ["ints"] = new JsonObject { ["ThirdPerson"] = thirdPerson ? 1 : 0 },
            ["floats"] = new JsonObject(),
            ["strings"] = new JsonObject
            {
                ["WorldName"] = "默认世界",
                // Under the sea turned 90 degrees about the vertical axis; else turned 220 towards the sea, or 40 inland.
                ["默认世界"] = underwater
                    ? "{\"pos\":[8,9.5,8],\"rot\":[0,0.70710677,0,0.70710677]}"
                    : inland
                    ? "{\"pos\":[34.19,17.36,40.19],\"rot\":[0,0.34202015,0,0.9396926]}"
                    : "{\"pos\":[34.19,17.36,40.19],\"rot\":[0,0.9396926,0,-0.3420201]}",
            },
        };
        File.WriteAllText(Path.Combine(data, "settings.json"), settings.ToJsonString());
        return data;
    }
}
