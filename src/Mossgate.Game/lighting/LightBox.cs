namespace Mossgate.Game.Lighting;

/// <summary>The size of a box of cells the light pass lights, without the one-cell border around it.</summary>
internal readonly record struct LightBox(int X, int Y, int Z)
{
    /// <summary>Cells with the border: (X + 2)(Y + 2)(Z + 2).</summary>
    public int PaddedCount => (X + 2) * (Y + 2) * (Z + 2);

    public int Count => X * Y * Z;
}
