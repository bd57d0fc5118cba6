/*
 * Runs the real game scene and checks that the on-screen notice about failed saves appears, stays
 * through repeated failures and goes away after a successful save. Frames are run after each save
 * so that the screen can follow WorldSave.
 */
using Mossgate.Game.Engine;
using Mossgate.Game.Persistence;
using Mossgate.Game.Scene;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Tests.Persistence;

[Collection(RuntimeCollection.Name)]
public sealed class SaveFailureSceneTests : SceneScenario
{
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
        // The folder must go first, because a file cannot be created under the name of an existing
        // directory.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        File.WriteAllText(folder, "in the way");
        VoxelEngine.EngineInstance!.SaveWorldInstant();
        Frames(2);
        Assert.True(WorldSave.Failing);
        Assert.True(Shown);
        VoxelEngine.EngineInstance!.SaveWorldInstant();
        Frames(2);
        Assert.True(Shown);

        // Only the obstacle is removed; the next save has to create the folder itself, which the
        // file check at the end confirms.
        File.Delete(folder);
        VoxelEngine.EngineInstance!.SaveWorldInstant();
        Frames(2);
        Assert.False(Shown);
        Assert.True(File.Exists(VoxelEngine.WorldPath + CharacterDataFileName));
    }

    private const string CharacterDataFileName = Mossgate.Game.Creatures.CharacterData.FileName;
}
