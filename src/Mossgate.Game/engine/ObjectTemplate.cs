using System.Numerics;
using Mossgate.Runtime.Scene;

namespace Mossgate.Game.Engine;

/// <summary>
/// An object template together with the pose of its root: spawning code places the copy at a point plus
/// <see cref="LocalPosition"/> and turns it by <see cref="LocalRotation"/> (decorations, effects, sounds, creatures).
/// </summary>
public sealed class ObjectTemplate
{
    public ObjectTemplate(Template template, Vector3? localPosition = null, Quaternion? localRotation = null)
    {
        Template = template;
        LocalPosition = localPosition ?? Vector3.Zero;
        LocalRotation = localRotation ?? Quaternion.Identity;
    }

    public Template Template { get; }
    public string Name => Template.Name;
    public Vector3 LocalPosition { get; }
    public Quaternion LocalRotation { get; }

    public SceneObject Instantiate(Vector3 position, Quaternion rotation) => Template.Instantiate(position, rotation);

    public override string ToString() => Name;
}
