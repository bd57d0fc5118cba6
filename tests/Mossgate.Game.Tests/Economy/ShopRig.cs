using Mossgate.Game.Blocks;
using Mossgate.Game.Content;
using Mossgate.Game.Environment;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Pickers;
using Mossgate.Runtime.Audio;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.Tests.Economy;

/// <summary>
/// The menu controller with the real menus, the gift, the inventory and the shop's boxes, without a world: scene 0
/// builds just the canvas, so a reload is a world change and a new rig on the same data a restart. The local clock is
/// <see cref="Now"/>; the characters on offer are <see cref="Characters"/>.
/// </summary>
internal sealed class ShopRig : IDisposable
{
    public static readonly CharacterOffer[] Characters =
    {
        new(0, "漫游者", "Wanderer", 0),
        new(1, "二号", "Second", 30),
        new(2, "三号", "Third", 90),
    };

    public ShopRig()
    {
        Runtime = new FreshRuntime();
        InputState.FeedScreenSize(1280, 720);
        Now = new DateTime(2026, 5, 1, 12, 0, 0);
        Scenes.Register(0, Build);
        Scenes.Load(0);
        Runtime.Clock.Frame();
    }

    public FreshRuntime Runtime { get; }

    /// <summary>The local date and time the controller sees.</summary>
    public DateTime Now
    {
        get => Runtime.Clock.LocalNow!.Value;
        set => Runtime.Clock.LocalNow = value;
    }

    public UI_Controller C => Global.uiController!;

    private static void Build()
    {
        var canvas = UiFactory.CreateCanvas(InGamePanel.CanvasName);
        var main = UiFactory.CreateObject(InGamePanel.MainPanelName, canvas.Transform);
        main.Stretch();
        SoundObjects.AddPurchaseSounds(canvas.SceneObject);
        var inventory = canvas.SceneObject.AddComponent<Inventory>();
        var c = canvas.SceneObject.AddComponent<UI_Controller>(c =>
        {
            c.mainPanel = main.SceneObject;
            c.inventory = inventory;
        });
        var content = new InventoryContent(null, WorldTemplate.Catalog, Characters, _ => null);
        InventoryPanel.Build(main.Transform, c, content);
        InGamePanel.BuildMenus(canvas.Transform, c);
        InGamePanel.BuildShopBoxes(canvas.Transform, c, content);
    }

    /// <summary>Loads scene 0 again (a world change): a fresh controller reads everything from the settings store.</summary>
    public void Reload()
    {
        Scenes.Load(0);
        Runtime.Clock.Frame();
    }

    public void Frames(int n) => Runtime.Clock.Frames(n);

    /// <summary>An item's button: tab 0 ordinary blocks, 1 premium blocks, 2 characters.</summary>
    public SceneObject Item(int tab, int id) => SceneObject.FindIncludingInactive(InGamePanel.CanvasName + "/" + InventoryPanel.ItemPath(tab, id))!;

    public static bool Locked(SceneObject button) => button.Transform.Find(ItemNames.LockMarkerName) is { SceneObject.ActiveSelf: true };

    /// <summary>The clip the controller's sound source was last given.</summary>
    public string? LastClip => C.GetComponent<AudioSource>()!.Clip?.Name;

    /// <summary>Presses and releases the mouse (finger 0) on the middle of a UI element.</summary>
    public void Tap(SceneObject element)
    {
        Canvas.ForceUpdateCanvases();
        var at = element.GetComponent<RectTransform>()!.WorldRect.Center;
        InputState.FeedMouse(at, left: true);
        Frames(1);
        InputState.FeedMouse(at, left: false);
        Frames(1);
    }

    public void Dispose() => Runtime.Dispose();
}
