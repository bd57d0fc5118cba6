namespace Mossgate.Runtime.Physics;

/// <summary>Where a character controller touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    /// <summary>Walls and other steep surfaces.</summary>
    Sides = 1,
    /// <summary>Ceilings.</summary>
    Above = 2,
    /// <summary>Ground: the controller is grounded.</summary>
    Below = 4,
}
