using System.Numerics;

namespace Mossgate.Game.Engine;

/// <summary>What the hand-back's order is reckoned from each frame: where the player stands, and the camera's place and facing.</summary>
public readonly record struct HandBackView(Vector3 Player, Vector3 Eye, Vector3 Forward);
