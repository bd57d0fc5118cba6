using System.Numerics;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Runtime;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI.Animation;

namespace Mossgate.Game.Creatures;

/// <summary>
/// The blocky creature figures: a child "Model" of separate parts (body, head, legs, wings, tail) built with the
/// model builder from the creature block's tiles, and an animator on the figure's root. Animals have the states
/// "Idle" and "Walk" (switched by the parameters of the same names), birds "Fly", fish "Swim". The parts are drawn
/// head first along -Z, the way creatures move; their meshes are built once per block entry and shared.
/// </summary>
public static class CreatureModels
{
    public const string ModelName = "Model";

    private static readonly Dictionary<(BlockEntry, TileAtlas), Part[]> cache = new();

    static CreatureModels() => RuntimeReset.AddHook(cache.Clear);

    /// <summary>Whether the entry's model is one of the creature shapes.</summary>
    public static bool IsCreatureModel(ModelKind kind) => CreatureShapes.IsCreature(kind);

    /// <summary>
    /// Adds the figure of the entry's creature model under <paramref name="root"/> and its animator on the root; false
    /// (and nothing added) when the entry has no creature model.
    /// </summary>
    public static bool Build(SceneObject root, BlockEntry entry, TileAtlas atlas, Material? material)
    {
        if (!IsCreatureModel(entry.Model)) return false;
        var parts = Parts(entry, atlas);
        var model = new SceneObject(ModelName, root.Transform);
        model.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        // Scaled about the feet, which stay on the cell's floor.
        float scale = Scale(entry.Model);
        model.Transform.LocalScale = new Vector3(scale);
        model.Transform.LocalPosition = new Vector3(0f, 0.5f * (scale - 1f), 0f);
        foreach (var part in parts)
        {
            var obj = new SceneObject(part.Name, model.Transform);
            obj.Transform.LocalPosition = part.Pivot;
            var mesh = part.Mesh;
            obj.AddComponent<MeshHolder>(h =>
            {
                h.OwnsMesh = false;
                h.Mesh = mesh;
            });
            obj.AddComponent<MeshRenderer>(r => { if (material != null) r.Materials.Add(material); });
        }
        AddAnimator(root, entry.Model);
        return true;
    }

    /// <summary>How much larger than a block model the figure is drawn: cows and sheep are bigger than pigs.</summary>
    public static float Scale(ModelKind kind) => kind switch
    {
        ModelKind.Cow => 1.3f,
        ModelKind.Sheep => 1.12f,
        _ => 1f,
    };

    private static void AddAnimator(SceneObject root, ModelKind kind)
    {
        var animator = root.AddComponent<Animator>();
        string P(string part) => ModelName + "/" + part;
        switch (kind)
        {
            case ModelKind.Bird:
                animator.AddState("Fly",
                    new Swing(P("Wing_L"), Vector3.UnitZ, 38f, 0.42f),
                    new Swing(P("Wing_R"), Vector3.UnitZ, 38f, 0.42f, 180f),
                    new Bob(new Vector3(0f, 0.03f, 0f), P("Body"), 0.42f),
                    new Swing(P("Head"), Vector3.UnitX, 5f, 0.84f));
                break;
            case ModelKind.Fish:
                animator.AddState("Swim",
                    new Swing(P("Tail"), Vector3.UnitY, 24f, 0.55f),
                    new Swing(P("Body"), Vector3.UnitY, 4f, 0.55f, 180f));
                break;
            default:
                animator.AddState("Idle",
                    new Swing(P("Head"), Vector3.UnitX, 6f, 2.6f),
                    new Bob(new Vector3(0f, 0.008f, 0f), P("Body"), 2.6f));
                animator.AddState("Walk",
                    new Swing(P("Leg_FL"), Vector3.UnitX, 28f, 0.6f),
                    new Swing(P("Leg_BR"), Vector3.UnitX, 28f, 0.6f),
                    new Swing(P("Leg_FR"), Vector3.UnitX, 28f, 0.6f, 180f),
                    new Swing(P("Leg_BL"), Vector3.UnitX, 28f, 0.6f, 180f),
                    new Swing(P("Head"), Vector3.UnitX, 4f, 0.6f, 90f));
                animator.AddBool("Idle", true);
                animator.AddBool("Walk", false);
                animator.AddTransition(null, "Walk", "Walk", true);
                animator.AddTransition(null, "Idle", "Idle", true);
                break;
        }
    }

    /// <summary>One moving part: its name, its pivot in the figure's space, and its mesh around that pivot.</summary>
    private sealed record Part(string Name, Vector3 Pivot, Mesh Mesh);

    private static Part[] Parts(BlockEntry entry, TileAtlas atlas)
    {
        lock (cache)
        {
            if (cache.TryGetValue((entry, atlas), out var parts)) return parts;
            var list = new List<Part>();
            string prefix = (entry.NameEn.Length > 0 ? entry.NameEn : "Creature " + entry.Id) + " ";
            CreatureShapes.Parts(entry, atlas, (name, pivotPx, shape) =>
            {
                var pivot = pivotPx / 16f - new Vector3(0.5f);
                var b = new ModelBuilder { Transform = Matrix4x4.CreateTranslation(-pivot) };
                shape(b);
                list.Add(new Part(name, pivot, b.ToMesh(prefix + name)));
            });
            parts = list.ToArray();
            cache[(entry, atlas)] = parts;
            return parts;
        }
    }
}
