namespace Mossgate.Game.Player;

/// <summary>Where the player stood in a world and how it was turned: stored as {"pos":[x,y,z],"rot":[x,y,z,w]}.</summary>
public sealed class PlayerPosition
{
    /// <summary>World position x, y, z.</summary>
    public float[] pos = new float[3];

    /// <summary>World rotation as a quaternion x, y, z, w.</summary>
    public float[] rot = [0f, 0f, 0f, 1f];
}
