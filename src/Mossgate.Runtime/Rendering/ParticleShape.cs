namespace Mossgate.Runtime.Rendering;

/// <summary>Where a <see cref="ParticleSystem"/> starts its particles and which way it sends them.</summary>
public enum ParticleShape
{
    /// <summary>Inside a ball of the shape radius, flying outward from its centre.</summary>
    Sphere,
    /// <summary>The upper half of the ball, flying outward and upward.</summary>
    Hemisphere,
    /// <summary>On a flat disc of the shape radius, flying up within the cone angle of the object's up axis.</summary>
    Cone,
}
