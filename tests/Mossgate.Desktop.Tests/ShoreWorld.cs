using System.Text.Json.Nodes;

namespace Mossgate.Desktop.Tests;

/// <summary>
/// A data folder holding the world "默认世界" with a seed whose start lies by the sea, and the player's saved place in
/// it: by default on the shore looking out over the water to the trees beyond.
/// </summary>
internal static class ShoreWorld
{
    public const string Seed = "58964";

    /// <summary>On the shore, turned 220 degrees about the vertical axis towards the sea and the trees beyond.</summary>
    public const string OverTheSea = "{\"pos\":[34.19,17.36,40.19],\"rot\":[0,0.9396926,0,-0.3420201]}";

    /// <summary>
    /// On a grassy beach one layer above the sea, turned 270 degrees towards the open water. No tree can grow within
    /// its view short of the far shore, nor where the third-person camera hangs behind it, so every run sees the same.
    /// </summary>
    public const string OnTheBeach = "{\"pos\":[44,16.4,13],\"rot\":[0,0.7071068,0,-0.7071068]}";

    /// <summary>On the sandy bottom off that shore, turned 90 degrees, with the sky above the water.</summary>
    public const string UnderTheSea = "{\"pos\":[8,9.5,8],\"rot\":[0,0.70710677,0,0.70710677]}";

    public static string Create(string dir, bool thirdPerson = false, string place = OverTheSea)
    {
        string data = Path.Combine(dir, "data");
        string world = Path.Combine(data, "Mossgate", "Worlds", "默认世界");
        Directory.CreateDirectory(world);
        File.WriteAllText(Path.Combine(world, "seed"), Seed);
        var settings = new JsonObject
        {
            ["ints"] = new JsonObject { ["ThirdPerson"] = thirdPerson ? 1 : 0 },
            // Noon: every picture is taken in full daylight, however long the run lasts (a new day starts in the
            // morning, whose light grows over the first minute).
            ["floats"] = new JsonObject { ["Time"] = 0.5f },
            ["strings"] = new JsonObject
            {
                ["WorldName"] = "默认世界",
                ["默认世界"] = place,
            },
        };
        File.WriteAllText(Path.Combine(data, "settings.json"), settings.ToJsonString());
        return data;
    }
}
