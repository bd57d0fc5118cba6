/*
 * Sorts draw items by descending squared camera distance.
 */
namespace Mossgate.Desktop.Drawing;

/// <summary>Orders transparent items farthest first.</summary>
internal sealed class BackToFront : IComparer<DrawItem>
{
    public static readonly BackToFront Instance = new();

    /// <summary>
    /// Swapped operands put distance 9 before 4.
    /// </summary>
    public int Compare(DrawItem a, DrawItem b) => b.Distance.CompareTo(a.Distance);
}
