namespace Mossgate.Game.Engine;

/// <summary>
/// The game's per-frame order: every component with a per-frame step overrides <c>UpdateOrder</c> with the value of
/// its stage, so each frame runs the engine, the chunk manager, the chunk loader, the mesh creators' check for
/// finished builds, the player controller, the look rotators and joystick, the look-and-click sender, the body event
/// senders, the creatures, the day-night controller, the sound controllers and effect components, and the menus, in
/// that order. Lower runs first; equal values run in creation order; first-frame and after-update steps follow the
/// same order. Components without an order (0) run after the menus. The steps of ten leave room inside a stage.
/// </summary>
public static class UpdateOrders
{
    /// <summary><c>VoxelEngine</c>: the auto-save countdown and the water update.</summary>
    public const int Engine = -120;

    /// <summary><c>ChunkManager</c>: a held spawn request, the save counter, the frame stopwatch.</summary>
    public const int ChunkManager = -110;

    /// <summary><c>ChunkLoader</c>: a new spawn sequence when its object enters another chunk.</summary>
    public const int ChunkLoader = -100;

    /// <summary>
    /// <c>ChunkMeshCreator</c>: the check for finished mesh builds, which uploads them. Just before it the engine's
    /// <c>HandBackStep</c> takes in what every worker finished (uploads nearest first, relights, map tiles, backups).
    /// </summary>
    public const int MeshCreators = -90;

    /// <summary><c>FarLand</c>: the far rings, after the uploads, so the columns the near chunks draw this frame are left out.</summary>
    public const int FarLand = -85;

    /// <summary><c>PlayerController</c>: the movement step.</summary>
    public const int PlayerController = -80;

    /// <summary><c>SimpleMouseRotator</c> and <c>Joystick</c>: touch look and the on-screen stick.</summary>
    public const int LookAndJoystick = -70;

    /// <summary><c>CameraEventsSender</c> (and the digit keys of <c>Inventory</c>): the look ray and the clicks.</summary>
    public const int LookAndClick = -60;

    /// <summary><c>ColliderEventsSender</c> of the player and of the creatures.</summary>
    public const int BodyEvents = -50;

    /// <summary>The creature behaviours.</summary>
    public const int Creatures = -40;

    /// <summary><c>DayNightController</c> and the self-spinning <c>Sun</c>.</summary>
    public const int DayNight = -30;

    /// <summary><c>SoundController</c> and the small effect components (particles, ladders, bursts, the fog range).</summary>
    public const int SoundsAndEffects = -20;

    /// <summary><c>UI_Controller</c>, the menus and pickers, and the screen's loading indicator.</summary>
    public const int Menus = -10;
}
