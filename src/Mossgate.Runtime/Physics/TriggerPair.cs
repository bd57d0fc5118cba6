namespace Mossgate.Runtime.Physics;

/// <summary>A trigger volume and a collider overlapping it.</summary>
internal readonly record struct TriggerPair(Collider Trigger, Collider Other);
