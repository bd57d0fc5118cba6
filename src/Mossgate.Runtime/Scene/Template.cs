using System.Numerics;

namespace Mossgate.Runtime.Scene;

/// <summary>
/// A recipe for an object tree. Instantiating runs the recipe on a fresh root object placed at the given position
/// and rotation; the creation steps of the new components run once the whole tree exists.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        SceneObject? root = null;
        Scenes.Build(() =>
        {
            root = new SceneObject(Name);
            root.Transform.LocalPosition = position;
            root.Transform.LocalRotation = rotation;
            build(root);
            if (parent != null) root.Transform.SetParent(parent, true);
        });
        return root!;
    }

    public SceneObject Instantiate() => Instantiate(Vector3.Zero, Quaternion.Identity);

    public SceneObject Instantiate(Transform parent) => InstantiateLocal(parent, Vector3.Zero, Quaternion.Identity);

    /// <summary>Instantiates under a parent at a local position and rotation.</summary>
    public SceneObject InstantiateLocal(Transform parent, Vector3 localPosition, Quaternion localRotation)
    {
        SceneObject? root = null;
        Scenes.Build(() =>
        {
            root = new SceneObject(Name, parent);
            root.Transform.LocalPosition = localPosition;
            root.Transform.LocalRotation = localRotation;
            build(root);
        });
        return root!;
    }

    public override string ToString() => Name;
}
