namespace Mossgate.Game.Content;

/// <summary>The block ids that the game's rules name; the catalog gives each of them its role.</summary>
public static class BlockIds
{
    public const int Empty = 0;
    public const int Stone = 1, Cobblestone = 2, Planks = 3, Bricks = 4, Glass = 5;
    /// <summary>Trunk of three trees in ten.</summary>
    public const int TrunkA = 7;
    /// <summary>Fill under the surface.</summary>
    public const int Fill = 16;
    public const int Leaves = 19;
    /// <summary>Surface above sea level; also stands in for stored ids beyond the catalog.</summary>
    public const int Surface = 25;
    /// <summary>The four rare plants are <see cref="RarePlantFirst"/> to <see cref="RarePlantLast"/>.</summary>
    public const int RarePlantFirst = 80, RarePlantLast = 83;
    /// <summary>A premium block.</summary>
    public const int Gold = 46;
    public const int LightGrayWool = 65;
    public const int Dynamite = 87;
    public const int WaterFull = 95;
    public const int OakDoor = 96;
    public const int SmallPlant = 102;
    public const int Torch = 112;
    public const int StoneSlab = 113;
    public const int Fire = 136;
    /// <summary>Fill below world height −110, never destroyed.</summary>
    public const int Bottom = 140;
    /// <summary>Trunk of seven trees in ten.</summary>
    public const int TrunkB = 142;
    /// <summary>Surface at or below sea level.</summary>
    public const int SeaSurface = 167;
    public const int WaterSubmerged = 208;
    public const int WaterCorner = 214;
    public const int WaterSide = 215;

    /// <summary>The fewest entries a catalog has: ids 0 to 230.</summary>
    public const int MinimumCount = 231;
}
