using Mossgate.Game.Engine;
using Mossgate.Game.UI;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Storage;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Tests.Menus;

/// <summary>
/// The menu controller with the real menus on a canvas, without a world: the worlds folder is the fresh data folder's,
/// the world being played is named <see cref="Played"/>, and scene 0 only counts its loads.
/// </summary>
internal sealed class MenuRig : IDisposable
{
    public MenuRig(string played = "Home")
    {
        Runtime = new FreshRuntime();
        InputState.FeedScreenSize(1280, 720);
        Played = played;
        VoxelEngine.DataPath = DataFolder.Path + "/Mossgate/Worlds";
        VoxelEngine.SetWorldName(played);
        Scenes.Register(0, () => Loads++);
        Scenes.Build(() =>
        {
            var canvas = UiFactory.CreateCanvas("GameCanvas");
            var main = UiFactory.CreateObject("MainPanel", canvas.Transform);
            Controller = canvas.SceneObject.AddComponent<UI_Controller>(c => c.mainPanel = main.SceneObject);
            InGamePanel.BuildMenus(canvas.Transform, Controller);
        });
        Runtime.Clock.Frame();
    }

    public FreshRuntime Runtime { get; }
    public string Played { get; }
    public UI_Controller Controller { get; private set; } = null!;
    public int Loads { get; private set; }

    public string Worlds => VoxelEngine.DataPath;

    public string WorldFolder(string name) => Path.Combine(Worlds, name);

    /// <summary>Makes world folders (with a region file in each) in this order.</summary>
    public void MakeWorlds(params string[] names)
    {
        foreach (var name in names)
        {
            Directory.CreateDirectory(WorldFolder(name));
            File.WriteAllText(Path.Combine(WorldFolder(name), "0,0,0,.region"), "x");
        }
    }

    /// <summary>Presses and releases the mouse (finger 0) on the middle of a UI element.</summary>
    public void Tap(Component element)
    {
        var at = element.GetComponent<RectTransform>()!.WorldRect.Center;
        InputState.FeedMouse(at, left: true);
        Runtime.Clock.Frame();
        InputState.FeedMouse(at, left: false);
        Runtime.Clock.Frame();
    }

    public string[] Labels => Controller.text_WorldNames.Select(t => t!.Value).ToArray();

    public void Dispose() => Runtime.Dispose();
}
