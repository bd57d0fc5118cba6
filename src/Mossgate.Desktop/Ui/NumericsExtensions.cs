/*
 * Copies X and Y as they are, without flipping an axis.
 */
namespace Mossgate.Desktop.Ui;

internal static class NumericsExtensions
{
    public static Microsoft.Xna.Framework.Vector2 ToXna(this System.Numerics.Vector2 v) => new(v.X, v.Y);
}
