/*
 * Loads scene 0 and makes saving fail by putting a plain file where the world folder belongs, then
 * checks what the player sees. One test follows the notice through a failure, a repeated failure
 * and a recovery; the other checks that the wrapped text stays inside windows of several sizes.
 * Both trigger the failure with SaveWorldInstant and step two frames before they look at the texts
 * on screen.
 */
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;
using Mossgate.Game.Scene;
using Mossgate.Runtime;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Tests.Persistence;

[Collection(RuntimeCollection.Name)]
public sealed class SaveFailureSceneTests : SceneScenario
{
    /// <summary>
    /// Compares the whole string, so a notice in English or broken into lines would not count as
    /// shown.
    /// </summary>
    private static bool Shown => ScreenText.Active.Any(t => t.Text == SaveFailureNotice.TextZh);

    [Fact]
    public void A_world_that_cannot_be_saved_says_so_on_screen_until_a_save_succeeds()
    {
        GameScenes.Register();
        Scenes.Load(0);
        Frames(60);
        Assert.False(Shown);

        // A file stands where the world's folder should be: nothing of the world can be written.
        string folder = VoxelEngine.WorldPath.TrimEnd('/');
        // A file cannot be written over a directory, so a folder the scene has already made must
        // go first.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        File.WriteAllText(folder, "in the way");
        VoxelEngine.EngineInstance!.SaveWorldInstant();
        Frames(2);
        Assert.True(WorldSave.Failing);
        Assert.True(Shown);
        // A second failure must leave the notice standing, not toggle it or let it expire.
        VoxelEngine.EngineInstance!.SaveWorldInstant();
        Frames(2);
        Assert.True(Shown);

        // With the path free again the save can create the folder, which the character file below
        // confirms.
        File.Delete(folder);
        VoxelEngine.EngineInstance!.SaveWorldInstant();
        Frames(2);
        Assert.False(Shown);
        Assert.True(File.Exists(VoxelEngine.WorldPath + CharacterDataFileName));
    }

    [Theory]
    [InlineData(560, 315, "zh")]
    [InlineData(560, 315, "en")]
    [InlineData(320, 240, "en")]
    [InlineData(3840, 2160, "en")]
    public void The_save_failure_line_fits_the_window_whatever_its_size(int width, int height, string language)
    {
        LaunchOptions.Language = language;
        InputState.FeedScreenSize(width, height);
        GameScenes.Register();
        Scenes.Load(0);
        Frames(3);
        string folder = VoxelEngine.WorldPath.TrimEnd('/');
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        File.WriteAllText(folder, "in the way");
        VoxelEngine.EngineInstance!.SaveWorldInstant();
        Frames(2);

        var notice = SceneObject.FindObjectOfType<SaveFailureNotice>()!;
        string expected = language == "en" ? SaveFailureNotice.TextEn : SaveFailureNotice.TextZh;
        Assert.Equal(Words(expected), Words(notice.Shown));
        var text = ScreenText.Active.Last(t => t.Text == notice.Shown);
        var measure = TextMeasuring.Current;
        // Advances are measured at the whole-number raster size and scaled back: a font size of 15
        // rastered at 20 would give 0.75, so an advance of 10 counts as 7.5 pixels.
        int size = TextLayout.RasterSize(text.FontSize);
        float scale = text.FontSize / size;
        foreach (var line in notice.Shown.Split('\n'))
        {
            float lineWidth = line.Sum(c => measure.Advance(c, size)) * scale;
            Assert.True(text.Position.X + lineWidth <= width,
                $"\"{line}\" ({lineWidth:0} pixels from {text.Position.X:0}) runs off a window {width} wide");
        }
        // Wrapped lines count too: the block starts at Position.Y and its last line must end
        // within the height.
        int lines = notice.Shown.Split('\n').Length;
        Assert.True(text.Position.Y >= 0f && text.Position.Y + lines * measure.LineHeight(size) * scale <= height,
            "the line runs off the top or the bottom");
    }

    // The text without its line breaks and spaces: wrapping only moves where the lines end.
    private static string Words(string text) => new(text.Where(c => !char.IsWhiteSpace(c)).ToArray());

    private const string CharacterDataFileName = Mossgate.Game.Creatures.CharacterData.FileName;
}
