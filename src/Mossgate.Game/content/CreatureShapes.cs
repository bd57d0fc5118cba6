using System.Numerics;
using Mossgate.Game.Engine;

namespace Mossgate.Game.Content;

/// <summary>
/// The one definition of the creature shapes: each model's parts (body, head, legs, wings, tail) in pixel units with
/// the head towards +Z, every part with its name, the pivot it turns about and its boxes. The block's own mesh (its
/// inventory icon, the catalog) joins the parts as they stand; the creatures' figures (<c>creatures/CreatureModels</c>)
/// build each part on its own and move it.
/// </summary>
public static class CreatureShapes
{
    /// <summary>Receives one part: its name, its pivot in pixels, and what adds its boxes to a builder.</summary>
    public delegate void AddPart(string name, Vector3 pivotPx, Action<ModelBuilder> shape);

    /// <summary>Whether the model is one of the creature shapes.</summary>
    public static bool IsCreature(ModelKind kind) => kind is ModelKind.Pig or ModelKind.Sheep or ModelKind.Cow or ModelKind.Bird or ModelKind.Fish;

    /// <summary>Hands every part of the entry's creature model to <paramref name="add"/>; nothing for another model.</summary>
    public static void Parts(BlockEntry entry, TileAtlas atlas, AddPart add)
    {
        var t = new Tiles(entry, atlas);
        switch (entry.Model)
        {
            case ModelKind.Pig: Quadruped(add, t, body: (8, 6, 10), head: (7, 6, 5), leg: (2.5f, 4), horns: false); break;
            case ModelKind.Sheep: Quadruped(add, t, body: (10, 7, 11), head: (6, 6, 5), leg: (2.5f, 4), horns: false); break;
            case ModelKind.Cow: Quadruped(add, t, body: (10, 7, 12), head: (7, 6, 5), leg: (2.5f, 5), horns: true); break;
            case ModelKind.Bird: Bird(add, t); break;
            case ModelKind.Fish: Fish(add, t); break;
        }
    }

    /// <summary>The whole creature as one model, its parts where they stand.</summary>
    public static void Add(ModelBuilder b, BlockEntry entry, TileAtlas atlas) => Parts(entry, atlas, (_, _, shape) => shape(b));

    /// <summary>A four-legged animal: body and head sizes, legs (width, height).</summary>
    private static void Quadruped(AddPart add, Tiles t, (float w, float h, float d) body, (float w, float h, float d) head,
        (float w, float h) leg, bool horns)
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

    /// <summary>A bird with spread wings.</summary>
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

    /// <summary>A fish with its tail fin behind.</summary>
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
