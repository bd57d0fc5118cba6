using System.Numerics;
using Mossgate.Game.Content;
using Mossgate.Game.Engine;
using Mossgate.Runtime.Mathematics;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI.Animation;

namespace Mossgate.Game.Player;

/// <summary>
/// The blocky third-person figures, one look per character index: the wanderer in a hooded moss-green tunic, and the
/// fisher, the beekeeper, the ferryman, the stonemason, the tea merchant, the herbalist and the courier, each in its
/// own colours and headwear. They are built of boxes for legs, body, head and arms on a small painted skin, with
/// "Idle" and "Walk" animation states switched by the parameters of the same names. Every face shows its whole tile.
/// The right arm is "Hand_Right_01", which holds the held item in third person and lends its mesh to the
/// first-person hand.
/// </summary>
public static class CharacterFigure
{
    /// <summary>The looks by character index.</summary>
    public static readonly CharacterPalette[] Palettes =
    {
        // The wanderer: a moss-green tunic and hood, a leather belt, brown trousers, dark boots.
        new(Skin: new Color(0.87f, 0.69f, 0.54f), Tunic: new Color(0.38f, 0.47f, 0.3f), Belt: new Color(0.45f, 0.29f, 0.15f),
            Trousers: new Color(0.4f, 0.28f, 0.18f), Boots: new Color(0.16f, 0.12f, 0.1f), Eyes: new Color(0.12f, 0.16f, 0.1f)),
        // The fisher: an ochre oilskin coat and rain hat, navy trousers, black boots.
        new(Skin: new Color(0.8f, 0.6f, 0.45f), Tunic: new Color(0.84f, 0.66f, 0.2f), Belt: new Color(0.3f, 0.26f, 0.2f),
            Trousers: new Color(0.16f, 0.2f, 0.34f), Boots: new Color(0.08f, 0.08f, 0.09f), Eyes: new Color(0.1f, 0.12f, 0.2f),
            CharacterHeadwear.WideHat, Hair: new Color(0.3f, 0.22f, 0.16f), Hat: new Color(0.8f, 0.62f, 0.16f)),
        // The beekeeper: a cream smock with a honey-coloured sash, tan trousers, her hair in a bun.
        new(Skin: new Color(0.93f, 0.78f, 0.66f), Tunic: new Color(0.9f, 0.87f, 0.76f), Belt: new Color(0.86f, 0.6f, 0.16f),
            Trousers: new Color(0.62f, 0.5f, 0.34f), Boots: new Color(0.36f, 0.24f, 0.14f), Eyes: new Color(0.2f, 0.14f, 0.08f),
            CharacterHeadwear.Bun, Hair: new Color(0.62f, 0.42f, 0.22f)),
        // The ferryman: a grey-teal vest, pale trousers, dark sandals and a straw hat.
        new(Skin: new Color(0.74f, 0.55f, 0.4f), Tunic: new Color(0.32f, 0.46f, 0.46f), Belt: new Color(0.2f, 0.22f, 0.22f),
            Trousers: new Color(0.82f, 0.78f, 0.66f), Boots: new Color(0.3f, 0.22f, 0.14f), Eyes: new Color(0.1f, 0.1f, 0.1f),
            CharacterHeadwear.ConicalHat, Hair: new Color(0.12f, 0.1f, 0.08f), Hat: new Color(0.85f, 0.74f, 0.46f)),
        // The stonemason: a slate-grey smock, a red headband, dark brown trousers, dusty boots.
        new(Skin: new Color(0.85f, 0.66f, 0.5f), Tunic: new Color(0.45f, 0.47f, 0.5f), Belt: new Color(0.38f, 0.26f, 0.16f),
            Trousers: new Color(0.3f, 0.22f, 0.16f), Boots: new Color(0.5f, 0.46f, 0.42f), Eyes: new Color(0.14f, 0.1f, 0.08f),
            CharacterHeadwear.Headband, Hair: new Color(0.22f, 0.16f, 0.12f), Hat: new Color(0.72f, 0.16f, 0.14f)),
        // The tea merchant: a deep red robe with a golden sash, black trousers and short black hair.
        new(Skin: new Color(0.9f, 0.74f, 0.6f), Tunic: new Color(0.6f, 0.16f, 0.14f), Belt: new Color(0.86f, 0.68f, 0.24f),
            Trousers: new Color(0.12f, 0.11f, 0.12f), Boots: new Color(0.2f, 0.14f, 0.1f), Eyes: new Color(0.08f, 0.06f, 0.06f),
            CharacterHeadwear.Hair, Hair: new Color(0.07f, 0.06f, 0.06f)),
        // The herbalist: a plum hooded robe with a green sash, olive trousers.
        new(Skin: new Color(0.82f, 0.64f, 0.52f), Tunic: new Color(0.42f, 0.26f, 0.44f), Belt: new Color(0.3f, 0.5f, 0.26f),
            Trousers: new Color(0.4f, 0.42f, 0.26f), Boots: new Color(0.24f, 0.18f, 0.14f), Eyes: new Color(0.18f, 0.24f, 0.12f),
            CharacterHeadwear.Hood),
        // The courier: a slate-blue jacket and cap, a satchel-brown strap, grey trousers.
        new(Skin: new Color(0.66f, 0.48f, 0.36f), Tunic: new Color(0.27f, 0.35f, 0.5f), Belt: new Color(0.52f, 0.34f, 0.18f),
            Trousers: new Color(0.5f, 0.5f, 0.5f), Boots: new Color(0.14f, 0.12f, 0.12f), Eyes: new Color(0.08f, 0.06f, 0.06f),
            CharacterHeadwear.Cap, Hair: new Color(0.1f, 0.08f, 0.07f), Hat: new Color(0.22f, 0.3f, 0.44f)),
    };

    private const int Tile = 16;

    // The cells of the skin texture, one 16 × 16 tile each.
    private enum Cell { Skin, Tunic, Belt, BeltFront, Trousers, Boot, Face, Hood, Hair, HeadSide, Hat, Count }

    /// <summary>Builds "Character_" + index under the container, inactive until chosen. Feet stand at <paramref name="feetY"/>.</summary>
    public static SceneObject Build(Transform container, int index, float feetY)
    {
        var palette = Palettes[index % Palettes.Length];
        var skin = Skin(palette, "Character skin " + index);
        var material = new Material("Character " + index, RenderMode.Opaque, skin);
        FaceTile Tile(Cell c) => AtlasRect.Of((int)c * CharacterFigure.Tile, 0, CharacterFigure.Tile, CharacterFigure.Tile, skin.Width, skin.Height);
        FaceTile hands = Tile(Cell.Skin), tunic = Tile(Cell.Tunic), belt = Tile(Cell.Belt), buckle = Tile(Cell.BeltFront);
        FaceTile trousers = Tile(Cell.Trousers), boot = Tile(Cell.Boot), face = Tile(Cell.Face), hood = Tile(Cell.Hood);
        FaceTile hair = Tile(Cell.Hair), headSide = Tile(Cell.HeadSide), hat = Tile(Cell.Hat);

        var root = new SceneObject(PlayerController.CharacterPrefix + index, container);
        float hip = feetY + 0.7f, shoulder = feetY + 1.25f;

        Part(root, "Leg_L", new Vector3(-0.12f, hip, 0f), material, Leg(trousers, boot));
        Part(root, "Leg_R", new Vector3(0.12f, hip, 0f), material, Leg(trousers, boot));
        Part(root, "Body", new Vector3(0f, hip, 0f), material, b =>
        {
            // The tunic reaches over the hips; the belt sits a little above its hem.
            b.Box(new Vector3(-0.24f, -0.14f, -0.13f), new Vector3(0.24f, 0.6f, 0.13f), BoxFaces.All(tunic), UvMode.Stretch);
            b.Box(new Vector3(-0.25f, 0.02f, -0.14f), new Vector3(0.25f, 0.09f, 0.14f),
                new BoxFaces().Sides(belt).Face(Facing.forward, buckle).Top(belt).Bottom(belt), UvMode.Stretch);
            Head(b, palette.Headwear, face, hands, hood, hair, headSide, hat);
        });
        Part(root, "Arm_L", new Vector3(-0.33f, shoulder, 0f), material, Arm(tunic, hands));
        Part(root, PlayerController.CharacterHandName, new Vector3(0.33f, shoulder, 0f), material, Arm(tunic, hands));

        var animator = root.AddComponent<Animator>();
        animator.AddState("Idle", new Bob(new Vector3(0f, 0.012f, 0f), "Body", 2.4f));
        animator.AddState("Walk",
            new Swing("Leg_L", Vector3.UnitX, 32f, 0.7f),
            new Swing("Leg_R", Vector3.UnitX, 32f, 0.7f, 180f),
            new Swing("Arm_L", Vector3.UnitX, 26f, 0.7f, 180f),
            new Swing(PlayerController.CharacterHandName, Vector3.UnitX, 26f, 0.7f));
        animator.AddBool("Idle", true);
        animator.AddBool("Walk", false);
        animator.AddTransition(null, "Walk", "Walk", true);
        animator.AddTransition(null, "Idle", "Idle", true);

        root.SetActive(false);
        return root;
    }

    // The head (y 0.6 to 1.0 above the hip, 0.4 wide) and what covers it.
    private static void Head(
        ModelBuilder b, CharacterHeadwear headwear, FaceTile face, FaceTile chin, FaceTile hood, FaceTile hair, FaceTile side, FaceTile hat)
    {
        void Box(float x0, float y0, float z0, float x1, float y1, float z1, FaceTile tile) =>
            b.Box(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1), BoxFaces.All(tile), UvMode.Stretch);

        if (headwear == CharacterHeadwear.Hood)
        {
            // The hood around the head (open at the face) and its tip down the back.
            b.Box(new Vector3(-0.2f, 0.6f, -0.2f), new Vector3(0.2f, 1.0f, 0.2f),
                new BoxFaces().Sides(hood).Face(Facing.forward, face).Top(hood).Bottom(chin), UvMode.Stretch);
            Box(-0.225f, 0.58f, -0.225f, 0.225f, 1.03f, 0.185f, hood);
            Box(-0.08f, 0.5f, -0.265f, 0.08f, 0.8f, -0.225f, hood);
            return;
        }
        b.Box(new Vector3(-0.2f, 0.6f, -0.2f), new Vector3(0.2f, 1.0f, 0.2f),
            new BoxFaces().Sides(side).Face(Facing.forward, face).Face(Facing.back, hair).Top(hair).Bottom(chin), UvMode.Stretch);
        // Short hair over the crown and down the back.
        Box(-0.21f, 0.92f, -0.215f, 0.21f, 1.03f, 0.19f, hair);
        Box(-0.21f, 0.68f, -0.215f, 0.21f, 0.92f, -0.17f, hair);
        switch (headwear)
        {
            case CharacterHeadwear.WideHat:
                Box(-0.34f, 0.98f, -0.34f, 0.34f, 1.02f, 0.34f, hat);
                Box(-0.18f, 1.02f, -0.18f, 0.18f, 1.17f, 0.18f, hat);
                break;
            case CharacterHeadwear.ConicalHat:
                Box(-0.38f, 1.0f, -0.38f, 0.38f, 1.04f, 0.38f, hat);
                Box(-0.26f, 1.04f, -0.26f, 0.26f, 1.1f, 0.26f, hat);
                Box(-0.14f, 1.1f, -0.14f, 0.14f, 1.16f, 0.14f, hat);
                Box(-0.05f, 1.16f, -0.05f, 0.05f, 1.21f, 0.05f, hat);
                break;
            case CharacterHeadwear.Headband:
                Box(-0.218f, 0.85f, -0.222f, 0.218f, 0.91f, 0.205f, hat);
                Box(-0.05f, 0.68f, -0.255f, 0.05f, 0.88f, -0.222f, hat);
                break;
            case CharacterHeadwear.Bun:
                Box(-0.09f, 1.03f, -0.13f, 0.09f, 1.16f, 0.05f, hair);
                break;
            case CharacterHeadwear.Cap:
                Box(-0.22f, 0.92f, -0.222f, 0.22f, 1.06f, 0.21f, hat);
                Box(-0.17f, 0.92f, 0.21f, 0.17f, 0.95f, 0.36f, hat);
                break;
        }
    }

    /// <summary>A leg hanging from the hip: trousers above, a boot below, a little wider and with its toe ahead.</summary>
    private static Action<ModelBuilder> Leg(FaceTile trousers, FaceTile boot) => b =>
    {
        b.Box(new Vector3(-0.11f, -0.5f, -0.11f), new Vector3(0.11f, 0f, 0.11f), BoxFaces.All(trousers), UvMode.Stretch);
        b.Box(new Vector3(-0.118f, -0.7f, -0.12f), new Vector3(0.118f, -0.5f, 0.15f), BoxFaces.All(boot), UvMode.Stretch);
    };

    /// <summary>The mesh of an arm hanging from its shoulder: sleeve above, hand below.</summary>
    private static Action<ModelBuilder> Arm(FaceTile sleeve, FaceTile hand) => b =>
    {
        b.Box(new Vector3(-0.09f, -0.4f, -0.09f), new Vector3(0.09f, 0.05f, 0.09f), BoxFaces.All(sleeve), UvMode.Stretch);
        b.Box(new Vector3(-0.08f, -0.6f, -0.08f), new Vector3(0.08f, -0.4f, 0.08f), BoxFaces.All(hand), UvMode.Stretch);
    };

    private static void Part(SceneObject root, string name, Vector3 pivot, Material material, Action<ModelBuilder> shape)
    {
        var part = new SceneObject(name, root.Transform);
        part.Transform.LocalPosition = pivot;
        var b = new ModelBuilder();
        shape(b);
        var mesh = b.ToMesh(root.Name + " " + name);
        part.AddComponent<MeshHolder>(h => h.Mesh = mesh);
        part.AddComponent<MeshRenderer>(r => r.Materials.Add(material));
    }

    // One row of cells, each lightly grained so the boxes do not look flat; y 0 is a tile's top row.
    private static Texture Skin(CharacterPalette p, string name)
    {
        var t = new Texture(Tile * (int)Cell.Count, Tile, name);
        uint seed = 0x9E3779B9;
        for (int y = 0; y < Tile; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                seed = seed * 1664525 + 1013904223;
                float grain = 0.94f + (seed >> 24) / 255f * 0.1f;
                int cx = x % Tile;
                var c = (Cell)(x / Tile) switch
                {
                    Cell.Skin => p.Skin,
                    Cell.Tunic => TunicPixel(cx, y, p.Tunic),
                    Cell.Belt => y is 0 or 15 ? Shade(p.Belt, 0.75f) : p.Belt,
                    Cell.BeltFront => BucklePixel(cx, y, p.Belt),
                    Cell.Trousers => cx is 7 or 8 && y > 3 ? Shade(p.Trousers, 0.85f) : p.Trousers,
                    Cell.Boot => y < 3 ? Shade(p.Boots, 1.35f) : p.Boots,
                    Cell.Face => FacePixel(cx, y, p),
                    Cell.Hood => y < 2 ? Shade(p.Tunic, 1.12f) : Shade(p.Tunic, 0.9f),
                    Cell.Hair => ((cx * 3 + y) % 5) == 0 ? Shade(p.Hair, 1.25f) : p.Hair,
                    Cell.HeadSide => y < 4 || (y < 9 && cx < 5) ? p.Hair : p.Skin,   // hair above the ear and behind it
                    _ => y is 0 or 15 ? Shade(p.Hat, 0.8f) : ((cx + 2 * y) % 7 == 0 ? Shade(p.Hat, 0.9f) : p.Hat),
                };
                t.SetPixel(x, y, new Color(c.R * grain, c.G * grain, c.B * grain));
            }
        }
        return t;
    }

    // Woven cloth with a darker hem along the bottom.
    private static Color TunicPixel(int x, int y, Color tunic)
    {
        if (y > 13) return Shade(tunic, 0.72f);
        return ((x + y) & 3) == 0 ? Shade(tunic, 0.9f) : tunic;
    }

    // The belt's front: leather with a pale brass buckle in the middle.
    private static Color BucklePixel(int x, int y, Color belt)
    {
        bool frame = x is >= 6 and <= 9 && y is >= 3 and <= 12;
        bool hole = x is 7 or 8 && y is >= 6 and <= 9;
        if (frame && !hole) return new Color(0.78f, 0.66f, 0.32f);
        return y is 0 or 15 ? Shade(belt, 0.75f) : belt;
    }

    // The face: two simple eyes and a short mouth under the hood's shadow or the fringe of the hair.
    private static Color FacePixel(int x, int y, CharacterPalette p)
    {
        if (y < 3) return p.Headwear == CharacterHeadwear.Hood ? Shade(p.Tunic, 0.8f) : p.Hair;
        if (y is 7 or 8 && x is 4 or 5 or 10 or 11) return p.Eyes;
        if (y == 12 && x is >= 7 and <= 8) return Shade(p.Skin, 0.7f);
        return p.Skin;
    }

    private static Color Shade(Color c, float f) => new(Math.Min(c.R * f, 1f), Math.Min(c.G * f, 1f), Math.Min(c.B * f, 1f));
}
