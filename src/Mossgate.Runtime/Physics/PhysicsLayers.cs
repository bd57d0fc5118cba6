using Mossgate.Runtime.Diagnostics;

namespace Mossgate.Runtime.Physics;

/// <summary>
/// The 32 collision layers: a name for each (layer 0 is "Default", the others start unnamed) and a symmetric
/// matrix of layer pairs that ignore each other. Controllers pass through colliders of ignored layers and trigger
/// volumes do not report them; ray casts are filtered by their layer mask only.
/// </summary>
public static class PhysicsLayers
{
    public const int Count = 32;
    public const string DefaultLayerName = "Default";

    private static readonly string[] names = new string[Count];
    private static readonly uint[] ignored = new uint[Count];

    static PhysicsLayers() => Reset();

    public static void SetName(int layer, string? name)
    {
        if (!Check(layer, nameof(SetName))) return;
        names[layer] = name ?? "";
    }

    /// <summary>The layer's name; empty for an unnamed layer or a layer outside 0 to 31.</summary>
    public static string GetName(int layer) => Check(layer, nameof(GetName)) ? names[layer] : "";

    /// <summary>The first layer with this name, or -1.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>A layer mask of the named layers; names that no layer has are reported and left out.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer < 0) Log.Warning($"PhysicsLayers.GetMask: no layer is named \"{name}\".");
            else mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Makes two layers ignore each other (or collide again); the matrix is symmetric.</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (!Check(a, nameof(IgnoreLayerCollision)) || !Check(b, nameof(IgnoreLayerCollision))) return;
        if (ignore)
        {
            ignored[a] |= 1u << b;
            ignored[b] |= 1u << a;
        }
        else
        {
            ignored[a] &= ~(1u << b);
            ignored[b] &= ~(1u << a);
        }
    }

    public static bool GetIgnoreLayerCollision(int a, int b)
    {
        if (!Check(a, nameof(GetIgnoreLayerCollision)) || !Check(b, nameof(GetIgnoreLayerCollision))) return false;
        return (ignored[a] & (1u << b)) != 0;
    }

    /// <summary>Whether bodies on the two layers collide.</summary>
    internal static bool Collide(int a, int b) => (ignored[a & 31] & (1u << (b & 31))) == 0;

    internal static void Reset()
    {
        Array.Fill(names, "");
        names[0] = DefaultLayerName;
        Array.Clear(ignored);
    }

    private static bool Check(int layer, string operation)
    {
        if (layer is >= 0 and < Count) return true;
        Log.Warning($"PhysicsLayers.{operation}: layer {layer} does not exist; layers are 0 to 31.");
        return false;
    }
}
