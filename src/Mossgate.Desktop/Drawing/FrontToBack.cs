/*
 * Sorts draw items by ascending squared camera distance; equal distances compare as 0.
 */
namespace Mossgate.Desktop.Drawing;

/// <summary>Orders draw items nearest first.</summary>
internal sealed class FrontToBack : IComparer<DrawItem>
{
    public static readonly FrontToBack Instance = new();

    public int Compare(DrawItem a, DrawItem b) => a.Distance.CompareTo(b.Distance);
}
