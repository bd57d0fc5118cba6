namespace Mossgate.Desktop.Drawing;

/// <summary>
/// A drawing pass over the finished 3D picture (screen texts, the UI layer). Passes are listed in
/// <see cref="ScreenPasses.Create"/>; the host calls <see cref="Load"/> once, after the graphics device and the
/// shared fonts exist and before scene 0 is built, and <see cref="Draw"/> every frame after the 3D scene, in list
/// order, before the frame's end-of-frame routines run.
/// </summary>
internal interface IScreenPass : IDisposable
{
    void Load(ScreenPassContext context);

    void Draw(ScreenPassContext context);
}
