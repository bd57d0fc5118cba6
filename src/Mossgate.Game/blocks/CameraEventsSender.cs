using System.Numerics;
using Mossgate.Game.Engine;
using Mossgate.Game.Player;
using Mossgate.Runtime.Diagnostics;
using Mossgate.Runtime.Input;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Blocks;

/// <summary>
/// Casts the look ray from the camera every frame: moves the selection box onto the looked-at block, offers the
/// toggle button while that block can be toggled, and delivers the button in effect to the block at most once every
/// 0.25 s. Optionally also casts a ray through the pointer and delivers mouse events.
/// </summary>
public sealed class CameraEventsSender : Component
{
    protected override int UpdateOrder => UpdateOrders.LookAndClick;

    /// <summary>Name of the selection box object in the scene.</summary>
    public const string SelectionBoxName = "selected block graphics";

    /// <summary>Seconds between two deliveries of a held button.</summary>
    public const float ClickInterval = 0.25f;

    /// <summary>Length of the cursor ray.</summary>
    public const float CursorRange = 9999.9f;

    /// <summary>Length of the look ray.</summary>
    public float Range = 5f;

    /// <summary>Game time of the last delivered click.</summary>
    public float clickTime;

    /// <summary>The selection box, found by name at start.</summary>
    public SceneObject? SelectedBlockGraphics;

    /// <summary>The button currently in effect.</summary>
    public ButtonTypes lastClickedButton;

    /// <summary>Placements refused because the block would have overlapped the player; the screen's notice follows it.</summary>
    public int RefusedPlacements;

    private PlayerController? player;

    protected override void OnStart()
    {
        if (Range <= 0f)
        {
            Log.Warning("Cubemere: CameraEventSender.Range must be greater than 0. Setting Range to 5.");
            Range = 5f;
        }
        SelectedBlockGraphics = SceneObject.Find(SelectionBoxName);
    }

    protected override void OnUpdate()
    {
        if (VoxelEngine.SendCameraLookEvents) LookStep();
        if (VoxelEngine.SendCursorEvents) CursorStep();
    }

    /// <summary>Called by the on-screen buttons; <see cref="ButtonTypes.none"/> ends the press. Toggle counts only while the toggle button is
    /// offered.</summary>
    public void OnClickButton(ButtonTypes btnType)
    {
        if (btnType == ButtonTypes.toggle && IPlayMenu.Current?.GetButtonToggleEnabled() != true) return;
        lastClickedButton = btnType;
        if (btnType == ButtonTypes.none) clickTime = 0f;
        // A press to its release is one run of the player's edits (one step to undo, however long it is held).
        var edits = VoxelEngine.EngineInstance?.Edits;
        if (btnType == ButtonTypes.none) edits?.EndStroke();
        else edits?.BeginStroke(CauseOf(btnType));
    }

    /// <summary>What the edits a button makes are told as: place, remove or use.</summary>
    public static VoxelEditCause CauseOf(ButtonTypes button) => button switch
    {
        ButtonTypes.add => VoxelEditCause.Place,
        ButtonTypes.delete => VoxelEditCause.Remove,
        ButtonTypes.toggle => VoxelEditCause.Use,
        _ => VoxelEditCause.World,
    };

    private void LookStep()
    {
        var controller = Player();
        if (controller != null && controller.currentCondition != Condition.Stand)
        {
            HideSelection();
            IPlayMenu.Current?.EnableToggle(true);
            if (GameTime.Time - clickTime > ClickInterval && lastClickedButton == ButtonTypes.toggle)
            {
                lastClickedButton = ButtonTypes.none;
                clickTime = 0f;
                controller.ChangeCondition(Condition.Stand, Vector3.Zero, Vector3.Zero);
            }
            return;
        }

        var engine = VoxelEngine.EngineInstance;
        var camera = Camera.Main;
        if (engine == null || camera == null) return;
        engine.m_RayCastCallCount = 0;
        var voxel = engine.VoxelRaycast(camera.Transform.Position, camera.Transform.Forward, Range, false);
        if (voxel == null)
        {
            HideSelection();
            IPlayMenu.Current?.EnableToggle(false);
            return;
        }

        if (BlockBehaviours.Of(voxel.GetVoxel().data) is not { } events) return;
        events.OnLook(voxel, SelectedBlockGraphics);
        IPlayMenu.Current?.EnableToggle(events is VoxelToggleEvents);

        if (GameTime.Time - clickTime > ClickInterval)
        {
            if (lastClickedButton != ButtonTypes.none) clickTime = GameTime.Time;
            using (VoxelEngine.EditsBecause(CauseOf(lastClickedButton))) events.OnButtonClick(lastClickedButton, voxel);
        }
    }

    private void CursorStep()
    {
        var engine = VoxelEngine.EngineInstance;
        var camera = Camera.Main;
        if (engine == null || camera == null) return;
        engine.m_RayCastCallCount = 0;
        var pointer = InputState.TouchCount > 0 ? InputState.GetTouch(0).Position : InputState.MousePosition;
        var voxel = engine.VoxelRaycast(camera.ScreenPointToRay(pointer), CursorRange, false);
        if (voxel == null)
        {
            HideSelection();
            return;
        }
        if (BlockBehaviours.Of(voxel.GetVoxel().data) is not { } events) return;
        events.OnLook(voxel);
        for (int button = 0; button < 3; button++)
        {
            if (InputState.GetMouseButtonDown(button)) events.OnMouseDown(button, voxel);
            if (InputState.GetMouseButtonUp(button)) events.OnMouseUp(button, voxel);
            if (InputState.GetMouseButton(button)) events.OnMouseHold(button, voxel);
        }
    }

    private void HideSelection()
    {
        if (SelectedBlockGraphics is { IsDestroyed: false } box && DefaultVoxelEvents.SelectorRenderer(box) is { } renderer)
            renderer.Enabled = false;
    }

    private PlayerController? Player() => player is { IsDestroyed: false } ? player : player = GetComponent<PlayerController>()
        ?? PlayerController.Current;
}
