/*
 * Checks what changes on the player when the view switches between first and third person: the
 * active camera, the look range, the rotators, the held item's parent and the way the figure
 * turns. The constructor leaves the PlayerController disabled, so the walking test has to enable
 * it again. The tests call the controller's methods directly and read the scene objects
 * afterwards, running frames where rotators or the animator must react. The last test checks the
 * shape of the underwater veil under both cameras.
 */
using System.Numerics;
using Mossgate.Game.Content;
using Mossgate.Game.Player;
using Mossgate.Game.Tests.Blocks;
using Mossgate.Runtime.Rendering;
using Mossgate.Runtime.Scene;
using static Mossgate.Game.Tests.Blocks.PlayWorld;

namespace Mossgate.Game.Tests.Player;

[Collection(RuntimeCollection.Name)]
public sealed class CameraModeTests : IDisposable
{
    private readonly FreshRuntime runtime = new();
    private readonly PlayWorld world;
    private readonly PlayerController player;

    /// <summary>
    /// One frame runs with the controller enabled before it is turned off, so whatever it sets up
    /// in that frame is there for the tests.
    /// </summary>
    public CameraModeTests()
    {
        world = new PlayWorld(runtime.Clock);
        player = world.Player(new Vector3(8f, 40f, 8f), withPanel: false);
        runtime.Clock.Frame();
        player.Enabled = false;   // hold still: these tests are about the views
    }

    public void Dispose() => runtime.Dispose();

    private float Range => player.cameraEventsSender!.Range;

    [Fact]
    public void Third_person_adds_two_to_the_look_range_once_and_first_person_takes_it_off_once()
    {
        // The range is changed by an offset, so each mode is set twice: a repeated call that
        // counted again would give first + 4 here, and first - 2 on the way back.
        float first = Range;
        player.SetCameraMode(CameraMode.ThirdPerson);
        player.SetCameraMode(CameraMode.ThirdPerson);
        Assert.Equal(first + 2f, Range);
        Assert.False(player.firstPersonCamera!.ActiveSelf);
        Assert.True(player.thirdPersonCamera!.ActiveSelf && player.characterInventory!.ActiveSelf);
        Assert.False(player.simpleRotator!.Enabled);
        Assert.Same(player.thirdPersonCamera.GetComponent<Camera>(), Camera.Main);

        player.SetCameraMode(CameraMode.FirstPerson);
        player.SetCameraMode(CameraMode.FirstPerson);
        Assert.Equal(first, Range);
        Assert.True(player.simpleRotator.Enabled);
        Assert.Same(player.firstPersonCamera.GetComponent<Camera>(), Camera.Main);
    }

    [Fact]
    public void Back_in_first_person_the_level_view_stays_level_at_the_next_turn()
    {
        // The rotator keeps its pitch in rotationX as well as in the transform. Levelling the
        // transform alone would look right until the next turn, which would bring the old pitch of
        // over 20 degrees back.
        var pitch = player.cameraRotator!;
        pitch.TurnBy(0f, 0.25f);                        // looking up
        Assert.True(pitch.rotationX > 20f);
        player.SetCameraMode(CameraMode.ThirdPerson);
        player.SetCameraMode(CameraMode.FirstPerson);
        Assert.Equal(0f, pitch.Transform.EulerAngles.X, 3);
        pitch.TurnBy(0f, 0.001f);                       // a tiny turn turns a tiny bit, not back to the old pitch
        Assert.InRange(pitch.rotationX, 0f, 1f);
        // Euler angles may be read back as 359.5 for -0.5; the remainder folds them around zero so
        // that the range check holds for both forms.
        Assert.InRange(MathF.IEEERemainder(pitch.Transform.LocalEulerAngles.X, 360f), -1f, 1f);
    }

    [Fact]
    public void The_held_item_holder_follows_the_view_once_a_character_is_chosen()
    {
        var holder = player.m_BlockInventory!.Transform;
        var hand = player.firstPersonCamera!.Transform.Find(PlayerController.HandRightName)!;
        player.SetCameraMode(CameraMode.ThirdPerson);
        Assert.Same(hand, holder.Parent);                        // no character yet: the holder stays

        player.SetThirdPersonCharacter(0);
        var characterHand = player.characterInventory!.Transform.Find("Character_0/" + PlayerController.CharacterHandName)!;
        Assert.Same(characterHand, holder.Parent);
        // Each view has its own offset and scale for the holder, so a change of parent without
        // these would leave the item misplaced in the hand.
        Assert.Equal(player.thrP_InventoryPosition, holder.LocalPosition);
        Assert.Equal(player.thrP_InventoryScale, holder.LocalScale);
        // The hand's parent is the figure itself, so this shows that the chosen character is
        // visible.
        Assert.True(characterHand.Parent!.SceneObject.ActiveSelf);

        // The camera is pitched by 30 degrees first, or the levelling checked at the end would
        // pass without anything having happened.
        player.firstPersonCamera.Transform.EulerAngles = new Vector3(30f, 50f, 0f);
        player.SetCameraMode(CameraMode.FirstPerson);
        Assert.Same(hand, holder.Parent);
        Assert.Equal(player.fps_InventoryPosition, holder.LocalPosition);
        Assert.Equal(0f, player.firstPersonCamera.Transform.EulerAngles.X, 3);   // the pitch is levelled
    }

    [Fact]
    public void A_character_chosen_in_first_person_lends_its_hand_mesh_to_the_first_person_hand()
    {
        var fpsHand = player.fps_Hand!.GetComponent<MeshHolder>()!;
        // A new mesh is recognised by reference, so Assert.Same proves that this very mesh was
        // handed over.
        var foreign = new Mesh("other arm");
        var arm = player.characterInventory!.Transform.Find("Character_0/" + PlayerController.CharacterHandName)!.SceneObject;

        player.SetCameraMode(CameraMode.ThirdPerson);
        arm.GetComponent<MeshHolder>()!.Mesh = foreign;
        // In third person the choice must leave the first-person hand alone.
        player.SetThirdPersonCharacter(0);
        Assert.NotSame(foreign, fpsHand.Mesh);

        player.SetCameraMode(CameraMode.FirstPerson);
        // The same character is chosen again, so it is the view at the time of the call that
        // decides, not a change of character.
        player.SetThirdPersonCharacter(0);
        Assert.Same(foreign, fpsHand.Mesh);
    }

    [Fact]
    public void SetCurrentBlock_shows_exactly_one_held_item()
    {
        // Joins the names of all active children, so an item left showing beside the new one would
        // make the string differ.
        string Shown() => string.Join(",", player.m_BlockInventory!.Transform.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.Name));

        player.SetCurrentBlock(Stone);
        Assert.Equal("Block", Shown());
        Assert.Same(world.Blocks[Stone]!.Voxel!.VMesh, player.m_Block!.GetComponent<MeshHolder>()!.Mesh);
        Assert.Same(world.Materials[0], player.m_Block.GetComponent<MeshRenderer>()!.Materials.Single());
        player.SetCurrentBlock(Creature);
        Assert.Equal("Char_" + Creature, Shown());
        player.SetCurrentBlock(Water);
        Assert.Equal("Water_" + BlockIds.WaterFull, Shown());
        player.SetCurrentBlock(BlockIds.Fire);
        Assert.Equal("Fire_" + BlockIds.Fire, Shown());
        // Stone and plants share the object "Block", which is only given another mesh and
        // material. Coming from fire, it must be shown again and now carry material 1 instead of
        // 0.
        player.SetCurrentBlock(Plant);
        Assert.Equal("Block", Shown());
        Assert.Same(world.Materials[1], player.m_Block.GetComponent<MeshRenderer>()!.Materials.Single());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]    // turned since it was made: looking round in first person, or a restart with a saved rotation
    public void In_third_person_a_walk_turns_the_body_to_the_camera_and_the_figure_to_the_input(float turned)
    {
        // The constructor disabled the controller, and walking needs its updates.
        player.Enabled = true;
        player.Transform.EulerAngles = new Vector3(0f, turned, 0f);
        player.SetThirdPersonCharacter(0);
        player.SetCameraMode(CameraMode.ThirdPerson);
        var orbit = player.thirdPersonCamera!.GetComponent<SimpleMouseRotator>()!;
        var animator = player.currentThirdPersonAnimator!;
        orbit.xAngle = 30f;
        runtime.Clock.Frame();
        // The camera's yaw in the world before the walk. With turned = 90 the body goes from 90 to
        // 120 while the orbit goes from 30 to 0, so their sum, and with it the view, stays the
        // same.
        float view = player.thirdPersonCamera.Transform.EulerAngles.Y;

        player.moveTouchPad = new SceneObject("Pad").AddComponent<Joystick>();
        // Input to the left turns the figure by -90 against the body, which reads back as 270; the
        // body itself follows the camera, not the input.
        player.moveTouchPad.virtualAxes = new Vector2(-1f, 0f);
        runtime.Clock.Frame();
        Assert.Equal(turned + 30f, player.Transform.EulerAngles.Y, 2);   // the orbit yaw went into the body…
        Assert.Equal(0f, orbit.xAngle);                                   // …and the orbit starts again at 0
        Assert.Equal(view, player.thirdPersonCamera.Transform.EulerAngles.Y, 2);   // so the view does not jump
        Assert.Equal(270f, player.characterInventory!.Transform.LocalEulerAngles.Y, 2);   // −90
        Assert.True(animator.GetBool("Walk") && !animator.GetBool("Idle"));
        // The animator's flags are set within the walking frame; its current state is read one
        // frame later, when it has had time to follow them.
        runtime.Clock.Frame();
        Assert.Equal("Walk", animator.CurrentStateName);

        player.moveTouchPad.virtualAxes = new Vector2(0f, -1f);
        runtime.Clock.Frame();
        Assert.Equal(180f, player.characterInventory.Transform.LocalEulerAngles.Y, 2);

        player.moveTouchPad.virtualAxes = Vector2.Zero;
        // Two frames again: one for the controller to notice that the input has ended, one for the
        // animator to change state.
        runtime.Clock.Frames(2);
        Assert.False(player.bStartMove);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void MultiplySensitivity_scales_all_three_rotators_from_the_players_base()
    {
        player.MultiplySensitivity(1.5f);
        // The base values of simpleRotator are the measure for all three, so the body, the pitch
        // and the orbit turn at the same rate.
        foreach (var r in new[] { player.simpleRotator!, player.cameraRotator!, player.thirdPersonCamera!.GetComponent<SimpleMouseRotator>()! })
        {
            Assert.Equal(player.simpleRotator!.lSensitivityX * 1.5f, r.sensitivityX);
            Assert.Equal(player.simpleRotator.lSensitivityY * 1.5f, r.sensitivityY);
        }
    }

    [Fact]
    public void The_underwater_veil_is_one_quad_facing_each_camera_on_a_one_sided_material_and_fills_the_view()
    {
        foreach (var cameraObject in new[] { player.firstPersonCamera!, player.thirdPersonCamera! })
        {
            var camera = cameraObject.GetComponent<Camera>()!;
            var veil = cameraObject.Transform.Find(PlayerController.WaterCameraEffectName)!.SceneObject;
            var mesh = veil.GetComponent<MeshHolder>()!.Mesh!;
            var material = veil.GetComponent<MeshRenderer>()!.Materials.Single();
            // The material draws front faces only, so a quad wound the wrong way would not be seen
            // at all; that is why the winding is checked below.
            Assert.Equal((RenderMode.Transparent, false), (material.Mode, material.DoubleSided));

            // Two triangles whose front (clockwise, normal = (b - a) × (c - a)) looks at the camera's eye.
            var tris = mesh.GetTriangles(0).ToArray();
            Assert.Equal(6, tris.Length);
            // The veil hangs under the camera, so the eye lies at the negated offset; this holds
            // as long as the veil is neither turned nor scaled.
            var eye = -veil.Transform.LocalPosition;   // the camera, in the veil's own space
            for (int t = 0; t < 6; t += 3)
            {
                Vector3 a = mesh.Vertices[tris[t]], b = mesh.Vertices[tris[t + 1]], c = mesh.Vertices[tris[t + 2]];
                // A positive dot product puts the eye on the side the normal points to.
                Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), eye - a) > 0f, $"triangle {t / 3} of {cameraObject.Name}'s veil faces away");
            }

            // Beyond the near plane, and wider than the view of a window four times as wide as high.
            float distance = veil.Transform.LocalPosition.Z;
            // FieldOfView is the full vertical angle in degrees, so π / 360 gives half of it in
            // radians. At 60 degrees and a distance of 0.5 the half height is about 0.29, and
            // corners must lie beyond 0.29 vertically and 1.15 sideways.
            float halfHeight = MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * distance;
            Assert.True(distance > camera.NearClip);
            foreach (var v in mesh.Vertices)
                Assert.True(MathF.Abs(v.Y) > halfHeight && MathF.Abs(v.X) > 4f * halfHeight, $"corner {v}");
        }
    }
}
