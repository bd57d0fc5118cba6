namespace Mossgate.Desktop.Drawing;

/// <summary>The passes drawn over the 3D scene, in order. A new pass (the UI layer, say) is added here.</summary>
internal static class ScreenPasses
{
    public static List<IScreenPass> Create() => [new Ui.TextMeshPass(), new Ui.UiPass(), new ScreenTextPass()];
}
