/*
 * Puts the camera on the +Z axis facing a grid centred on the origin, and refits on start and
 * every late update so changes of window or grid size take effect.
 */
using System.Numerics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Content;

/// <summary>Keeps the catalog sheet's camera in front of the grid at the distance that fits the whole grid in the window.</summary>
public sealed class CatalogSheetCamera : Component
{
    public float GridWidth = 1f;
    public float GridHeight = 1f;
    public float Margin = 1.02f;

    protected override void OnStart() => Fit();

    protected override void OnLateUpdate() => Fit();

    private void Fit()
    {
        var camera = GetComponent<Camera>();
        if (camera == null) return;
        // A zero height gives a square aspect instead of a division by zero.
        float aspect = InputState.ScreenHeight > 0 ? InputState.ScreenWidth / (float)InputState.ScreenHeight : 1f;
        float halfTan = MathF.Tan(camera.FieldOfView * 0.5f * VectorMath.Deg2Rad);
        float forHeight = GridHeight / 2f / halfTan;
        // The view angle is vertical, so width also divides by aspect. At 12 degrees halfTan is
        // about 0.105, so a 28.8 high grid needs about 137 units.
        float forWidth = GridWidth / 2f / (halfTan * aspect);
        float distance = MathF.Max(forHeight, forWidth) * Margin + 1f;
        Transform.LocalPosition = new Vector3(0f, 0f, distance);
        // The half turn points the camera along −Z, back at the grid.
        Transform.LocalRotation = VectorMath.Euler(0f, 180f, 0f);
    }
}
