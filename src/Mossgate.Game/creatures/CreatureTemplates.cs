using System.Numerics;
using Mossgate.Game.Blocks;
using Mossgate.Game.Content;
using Mossgate.Game.Content.Sounds;
using Mossgate.Game.Engine;
using Mossgate.Game.Environment;
using Mossgate.Game.Lighting;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Physics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Creatures;

/// <summary>
/// The creature templates the creature blocks name as their <c>SpawnableItem</c>: three animals, a bird and two
/// fish. Each is a character controller with the body events, one behaviour and the blocky figure of the block
/// whose <c>SpawnableItem</c> names it (its tiles, from the world template). The values set here are the scene's;
/// the behaviours keep their own defaults.
/// </summary>
public static class CreatureTemplates
{
    public const string Pig = "Creature_Pig", Sheep = "Creature_Sheep", Cow = "Creature_Cow", Bird = "Creature_Bird",
        Goldfish = "Creature_Goldfish", BlueFish = "Creature_BlueFish";

    /// <summary>Animals walk up ledges one block high; higher walls stop them.</summary>
    public const float AnimalStepOffset = 1.05f;

    /// <summary>The cruising height of the scene's birds: above the highest hills and trees, low enough to be seen.</summary>
    public static readonly Vector2 BirdHeightRange = new(46f, 60f);

    private enum Kind
    {
        Animal,
        Bird,
        Fish,
    }

    // Name, behaviour, figure and the capsule around it (radius, height); the capsule stands on the figure's feet.
    private static readonly (string Name, Kind Kind, ModelKind Model, float Radius, float Height)[] Species =
    {
        (Pig, Kind.Animal, ModelKind.Pig, 0.3f, 0.8f),
        (Sheep, Kind.Animal, ModelKind.Sheep, 0.36f, 0.95f),
        (Cow, Kind.Animal, ModelKind.Cow, 0.44f, 1.2f),
        (Bird, Kind.Bird, ModelKind.Bird, 0.25f, 0.8f),
        (Goldfish, Kind.Fish, ModelKind.Fish, 0.2f, 0.55f),
        (BlueFish, Kind.Fish, ModelKind.Fish, 0.2f, 0.55f),
    };

    /// <summary>The fish's yaw wobble: twelve degrees to either side, one swing per second of curve time.</summary>
    public static AnimationCurve SwimCurve() => new(new CurveKey(0f, 12f), new CurveKey(0.5f, -12f), new CurveKey(1f, 12f));

    /// <summary>Registers every creature template with the spawnable items, so the creature blocks find them.</summary>
    public static void RegisterAll()
    {
        foreach (var s in Species) SpawnableItems.Register(Create(s));
    }

    /// <summary>The template of that name, or none.</summary>
    public static ObjectTemplate? Create(string name)
    {
        foreach (var s in Species)
            if (s.Name == name) return Create(s);
        return null;
    }

    private static ObjectTemplate Create((string Name, Kind Kind, ModelKind Model, float Radius, float Height) s) =>
        new(new Template(s.Name, root => Build(root, s)));

    private static void Build(SceneObject root, (string Name, Kind Kind, ModelKind Model, float Radius, float Height) s)
    {
        root.AddComponent<CharacterController>(c =>
        {
            c.Radius = s.Radius;
            c.Height = s.Height;
            c.Center = new Vector3(0f, s.Height / 2f - 0.5f, 0f);
            if (s.Kind == Kind.Animal) c.StepOffset = AnimalStepOffset;
        });
        // The body events come before the behaviour in the frame, as for the player.
        root.AddComponent<ColliderEventsSender>(e => e.height = 0f);
        switch (s.Kind)
        {
            case Kind.Animal: root.AddComponent<Animal_AI>(); break;
            case Kind.Bird: root.AddComponent<Bird_AI>(b => b.heightRange = BirdHeightRange); break;
            case Kind.Fish: root.AddComponent<Fish_AI>(f => f.swimRotationCurve = SwimCurve()); break;
        }
        CreatureModels.Build(root, Entry(s.Name, s.Model), WorldTemplate.Atlas, WorldTemplate.ChunkMaterials[0]);
        AddCall(root, s.Name, s.Kind);
        root.AddComponent<LightProbe>();
    }

    // Now and then a call: the bigger the animal, the deeper its voice; fish are heard only close by.
    private static void AddCall(SceneObject root, string name, Kind kind)
    {
        switch (kind)
        {
            case Kind.Animal: CreatureCall.Add(root, SynthSounds.AnimalCall, name == Pig ? 1.35f : name == Sheep ? 1.15f : 0.8f); break;
            case Kind.Bird: CreatureCall.Add(root, SynthSounds.BirdCall, 1f, 32f); break;
            case Kind.Fish: CreatureCall.Add(root, SynthSounds.FishBubbles, name == Goldfish ? 1.1f : 0.95f, 8f); break;
        }
    }

    // The catalog entry of the creature block that releases this creature, for its tiles; without one the figure
    // is drawn with the missing tile.
    private static BlockEntry Entry(string name, ModelKind model)
    {
        foreach (var e in WorldTemplate.Catalog.Blocks)
            if (e.SpawnableItem == name && CreatureModels.IsCreatureModel(e.Model)) return e;
        Log.Warning($"No creature block of the catalog releases \"{name}\"; the creature is drawn with the missing tile.");
        return new BlockEntry { NameEn = name, Model = model };
    }
}
