using System.Text.Json.Nodes;
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;
using Mossgate.Game.Settings;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Hud;

namespace Mossgate.Desktop.Tests;

/// <summary>
/// The real program in a window played with xdotool as a desktop player would: a first click captures the mouse
/// (and digs nothing), the captured mouse looks down, three clicks dig three blocks, a right click into the player's
/// own cell places nothing and one at the top of a jump places the block under its feet (the saved region holds the
/// change), F2 saves a picture,
/// F11 covers the screen, a digit and the wheel pick a hotbar slot, and the slot is back after a restart.
/// </summary>
public class ControlsWindowTests
{
    // A flat world (ground top at 7.5) with the player standing on the middle of chunk (0, 0, 0), facing +z.
    private const int X = 8, Z = 8, Top = 7;

    private const string Script =
        """
        set -u
        start_game() {
          "$DOTNET" "$PROGRAM" --data-dir "$DATA" --size 1280x720 >>"$DATA.out" 2>&1 &
          GAME=$!
          WID=""
          for i in $(seq 1 120); do
            WID=$(xdotool search --name '^Mossgate$' 2>/dev/null | head -1)
            [ -n "$WID" ] && break
            sleep 0.25
          done
          echo "window $WID"
          sleep 11    # the loading screen stays up to 6.5 s after the world is built
        }
        stop_game() { kill -TERM $GAME; wait $GAME; echo "exit $?"; }

        start_game
        xdotool mousemove --window "$WID" 640 360; sleep 0.3
        xdotool click 1; sleep 0.6                         # the first click into the world only captures the mouse
        xdotool mousemove_relative -- 0 700; sleep 0.6     # captured: the motion looks down, whatever the edge
        for i in 1 2 3; do xdotool click 1; sleep 1.5; done
        xdotool click 3; sleep 0.8                         # into the player's own cell: refused
        xdotool keydown space; sleep 0.45                  # at the top of a jump the cell under the feet is free:
        xdotool click 3; sleep 0.3; xdotool keyup space; sleep 1.5    # the block goes there
        xdotool key 3; sleep 0.4
        xdotool click 5; sleep 0.4                         # the wheel towards the player: the next slot
        xdotool key F2; sleep 1
        xdotool key F11; sleep 1.5
        xwininfo -id "$WID" | grep -E 'Width|Height' | tr -d ' ' | sed 's/^/fullscreen /'
        xdotool key F11; sleep 1.5
        stop_game

        start_game
        stop_game
        """;

    [Fact]
    public void A_desktop_player_digs_and_builds_with_the_mouse_and_uses_the_function_keys_and_the_hotbar()
    {
        if (!DesktopProgram.OnPath("xdotool")) Assert.Fail("This window test drives the game with xdotool: install the xdotool package.");
        string dir = Path.Combine(Path.GetTempPath(), "mossgate-controls-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            string data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            var settings = new JsonObject
            {
                ["ints"] = new JsonObject { ["TerrainType"] = 1 },
                ["floats"] = new JsonObject { ["Time"] = 0.5f },
                ["strings"] = new JsonObject { ["WorldName"] = "Flat", ["Flat"] = $"{{\"pos\":[{X}.0,8.36,{Z}.0],\"rot\":[0,0,0,1]}}" },
            };
            File.WriteAllText(Path.Combine(data, "settings.json"), settings.ToJsonString());

            var run = DesktopProgram.RunScript($"DATA='{data}'\n" + Script, TimeSpan.FromSeconds(150));
            string output = run.Output + (File.Exists(data + ".out") ? File.ReadAllText(data + ".out") : "");
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{output}");
            Assert.Contains("exit 0", output);
            Assert.Contains("fullscreen Width:1920", output);
            Assert.Contains("fullscreen Height:1080", output);
            string log = File.ReadAllText(Path.Combine(data, "mossgate.log"));
            Assert.DoesNotContain("[error]", log);

            // Three blocks dug under the feet, then the held grass placed at the bottom of the hole, jumping.
            var column = Column(Path.Combine(data, "Mossgate", "Worlds", "Flat", "0,0,0,.region"));
            Assert.True(column[Top] == 0 && column[Top - 1] == 0, $"the column from the top down: {string.Join(",", column[..9].Reverse())}\n{log}");
            Assert.Equal(Hotbar.DefaultSlots[0], column[Top - 2]);
            Assert.NotEqual(0, column[Top - 3]);

            var shots = Directory.GetFiles(Path.Combine(data, GameKeys.ScreenshotFolder), "*.png");
            Assert.Single(shots);
            Assert.True(new FileInfo(shots[0]).Length > 10_000, "the screenshot is nearly empty");

            // The slot chosen with 3 and the wheel (the fourth) is the one in the hand after the restart.
            var stored = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "settings.json")))!;
            Assert.Equal(3, (int?)stored["ints"]?[SettingsKeys.HotbarSlot.Key]);
            Assert.Equal(Hotbar.DefaultSlots[3], (int?)stored["ints"]?[SettingsKeys.HeldBlock.Key]);
            Assert.True((float?)stored["floats"]?[SettingsKeys.Pitch.Key] < -60f, "the view did not turn down");
        }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    // The block ids of the column (X, 0…15, Z) of chunk (0, 0, 0) as the region file holds them.
    private static ushort[] Column(string region)
    {
        Assert.True(File.Exists(region), $"no region file {region}");
        var fields = RegionFile.Parse(File.ReadAllBytes(region));
        string chunk = fields[ChunkDataFiles.GetChunkRegionIndex(new Mossgate.Game.Engine.Index(0, 0, 0))];
        const int side = 16;
        var voxels = new CustomVoxelData[side * side * side];
        var sink = new VoxelArraySink(voxels);
        ChunkCodec.Decode(chunk, voxels.Length, 256, ref sink);
        var column = new ushort[side];
        for (int y = 0; y < side; y++) column[y] = voxels[X + side * (y + side * Z)].data;
        return column;
    }
}
