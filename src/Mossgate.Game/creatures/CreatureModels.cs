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
    public static bool IsCreatureModel(ModelKind kind) => kind is ModelKind.Pig or ModelKind.Sheep or ModelKind.Cow or ModelKind.Bird or ModelKind.Fish;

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
            var t = new Tiles(entry, atlas);
            var list = new List<Part>();
            string prefix = (entry.NameEn.Length > 0 ? entry.NameEn : "Creature " + entry.Id) + " ";
            void Add(string name, Vector3 pivotPx, Action<ModelBuilder> shape)
            {
                var pivot = pivotPx / 16f - new Vector3(0.5f);
                var b = new ModelBuilder { Transform = Matrix4x4.CreateTranslation(-pivot) };
                shape(b);
                list.Add(new Part(name, pivot, b.ToMesh(prefix + name)));
            }
            switch (entry.Model)
            {
                case ModelKind.Pig: Quadruped(Add, t, body: (8, 6, 10), head: (7, 6, 5), leg: (2.5f, 4), horns: false); break;
                case ModelKind.Sheep: Quadruped(Add, t, body: (10, 7, 11), head: (6, 6, 5), leg: (2.5f, 4), horns: false); break;
                case ModelKind.Cow: Quadruped(Add, t, body: (10, 7, 12), head: (7, 6, 5), leg: (2.5f, 5), horns: true); break;
                case ModelKind.Bird: Bird(Add, t); break;
                case ModelKind.Fish: Fish(Add, t); break;
            }
            parts = list.ToArray();
            cache[(entry, atlas)] = parts;
            return parts;
        }
    }

    private delegate void AddPart(string name, Vector3 pivotPx, Action<ModelBuilder> shape);

    /// <summary>A four-legged animal in pixel units, head towards +Z: body and head sizes, legs (width, height).</summary>
    private static void Quadruped(AddPart add, Tiles t, (float w, float h, float d) body, (float w, float h, float d) head, (float w, float h) leg, bool horns)
    {
        // Centred along z from the tail to the tip of the head.
        float bx = 8 - body.w / 2, bz = 8 - (body.d + head.d - 1) / 2, by = leg.h;
        var skin = BoxFaces.All(t["body"]);
        add("Body", new Vector3(8, by + body.h / 2, bz + body.d / 2), b => b.PixelBox(bx, by, bz, body.w, body.h, body.d, skin, UvMode.Stretch));

        float hy = by + body.h - head.h + 2, hz = bz + body.d - 1;
        add("Head", new Vector3(8, hy + 1, hz + 1), b =>
        {
            var faces = BoxFaces.All(t["head", "body"]).Face(Facing.forward, t["face"]);
            b.PixelBox(8 - head.w / 2, hy, hz, head.w, head.h, head.d, faces, UvMode.Stretch);
            if (horns)
            {
                var horn = BoxFaces.All(t["horn", "leg", "body"]);
                b.PixelBox(8 - head.w / 2 - 1, hy + head.h - 1, hz + 1.5f, 1.5f, 2.5f, 1.5f, horn, UvMode.Stretch);
                b.PixelBox(8 + head.w / 2 - 0.5f, hy + head.h - 1, hz + 1.5f, 1.5f, 2.5f, 1.5f, horn, UvMode.Stretch);
            }
        });

        var legs = BoxFaces.All(t["leg", "body"]);
        float lx0 = bx + 0.5f, lx1 = bx + body.w - leg.w - 0.5f, lzBack = bz + 1, lzFront = bz + body.d - leg.w - 1;
        foreach (var (name, x, z) in new[] { ("Leg_FL", lx0, lzFront), ("Leg_FR", lx1, lzFront), ("Leg_BL", lx0, lzBack), ("Leg_BR", lx1, lzBack) })
            add(name, new Vector3(x + leg.w / 2, leg.h, z + leg.w / 2), b => b.PixelBox(x, 0, z, leg.w, leg.h, leg.w, legs, UvMode.Stretch));
    }

    /// <summary>A bird with spread wings, head towards +Z.</summary>
    private static void Bird(AddPart add, Tiles t)
    {
        var body = BoxFaces.All(t["body"]);
        var wing = BoxFaces.All(t["wing", "body"]);
        var beak = BoxFaces.All(t["beak"]);
        add("Body", new Vector3(8, 6, 7), b =>
        {
            b.PixelBox(5, 3, 3, 6, 6, 8, body, UvMode.Stretch);
            b.PixelBox(6, 5, 0, 4, 2, 3.5f, wing, UvMode.Stretch);
            b.PixelBox(6.5f, 0.5f, 6.5f, 1, 2.5f, 1, beak, UvMode.Stretch);
            b.PixelBox(8.5f, 0.5f, 6.5f, 1, 2.5f, 1, beak, UvMode.Stretch);
        });
        add("Head", new Vector3(8, 8, 10), b =>
        {
            b.PixelBox(5.5f, 8, 9, 5, 5, 5, BoxFaces.All(t["body"]).Face(Facing.forward, t["face"]), UvMode.Stretch);
            b.PixelBox(7, 9, 14, 2, 1.5f, 2, beak, UvMode.Stretch);
        });
        add("Wing_L", new Vector3(5, 7.5f, 7), b => b.PixelBox(0, 7, 4, 5, 1, 6, wing, UvMode.Stretch));
        add("Wing_R", new Vector3(11, 7.5f, 7), b => b.PixelBox(11, 7, 4, 5, 1, 6, wing, UvMode.Stretch));
    }

    /// <summary>A fish with its tail fin behind, head towards +Z.</summary>
    private static void Fish(AddPart add, Tiles t)
    {
        var fin = BoxFaces.All(t["fin", "body"]);
        add("Body", new Vector3(8, 7.5f, 8), b =>
        {
            b.PixelBox(6, 4, 3, 4, 7, 10, BoxFaces.All(t["body"]).Face(Facing.forward, t["face", "body"]), UvMode.Stretch);
            b.PixelBox(7.5f, 11, 6, 1, 2, 5, fin, UvMode.Stretch);
            b.PixelBox(7.5f, 2, 8, 1, 2, 3, fin, UvMode.Stretch);
            b.PixelBox(5, 6, 9, 1, 2, 2, fin, UvMode.Stretch);
            b.PixelBox(10, 6, 9, 1, 2, 2, fin, UvMode.Stretch);
        });
        add("Tail", new Vector3(8, 7.5f, 3), b => b.PixelBox(7, 2.5f, 0, 2, 10, 3, fin, UvMode.Stretch));
    }

    /// <summary>A tile of the entry by its first present role, then "all", else the missing tile.</summary>
    private readonly struct Tiles(BlockEntry entry, TileAtlas atlas)
    {
        public AtlasRect this[params string[] roles]
        {
            get
            {
                foreach (var role in roles)
                    if (entry.Tiles.TryGetValue(role, out var name)) return atlas[name];
                return entry.Tiles.TryGetValue("all", out var all) ? atlas[all] : atlas.Missing;
            }
        }
    }
}
