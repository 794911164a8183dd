/*
 * Compares the health bar's LookAtCamera with a reference component that turns to the camera in
 * each frame without any condition. Two knights with the same placement carry one bar each, one
 * with LookAtCamera and one with TurnedEveryFrame, and both look at a single camera on a rig. For
 * 40 frames the chosen move is applied to both sides before the world steps, and the rotations
 * must then be equal, so an update that LookAtCamera leaves out wrongly shows up in the frame
 * where it happens.
 */
using System.Numerics;
using Gravelmoor.Game.Tests.Support;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Tests.Combat;

public sealed class LookAtCameraTests
{
    public static TheoryData<string> Moves() => ["camera moved", "camera's rig moved", "knight turned", "knight moved", "canvas moved on the knight"];

    // The health bar is turned only when it or the camera moved; it must face the camera exactly as a bar turned to it
    // every frame does, frame by frame, through still stretches and moves of either side.
    [Theory]
    [MemberData(nameof(Moves))]
    public void The_health_bar_faces_the_camera_every_frame_exactly_as_one_turned_to_it_every_frame(string move)
    {
        using World world = Worlds.Fresh();
        var rig = new SceneObject(world, "Rig");
        var cameraObject = new SceneObject(world, "Camera");
        // The camera hangs on a rig so that it can be moved in the world while its own local
        // position stays the same.
        cameraObject.Transform.SetParent(rig.Transform, keepWorldPlacement: false);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 16f, 12f);
        cameraObject.AddComponent<Camera>().IsMain = true;
        world.Scenes.Active.Add(rig);
        (Transform knight, Transform canvas) = Knight(world, "Knight");
        canvas.Object.AddComponent<LookAtCamera>();
        (Transform twinKnight, Transform twin) = Knight(world, "Twin");
        twin.Object.AddComponent(new TurnedEveryFrame { Camera = cameraObject.Transform });

        Quaternion first = Quaternion.Identity;
        for (int frame = 0; frame < 40; frame++)
        {
            // Moves come in two bursts with still frames around them.
            if (frame is (>= 10 and < 14) or 25)
            {
                // Both sides move before the step, so the two bars meet the same camera and knight
                // placement in that frame. Frames 10 to 13 and 25 give five moves in all.
                Move(move, rig.Transform, cameraObject.Transform, knight, canvas);
                Move(move, rig.Transform, cameraObject.Transform, twinKnight, twin);
            }

            world.Step(Worlds.Frame);
            // Equality is exact, with no tolerance. Local rotations can be compared because both
            // knights are placed and turned alike.
            Assert.Equal(twin.LocalRotation, canvas.LocalRotation);
            Assert.Equal(twin.Rotation, canvas.Rotation);
            if (frame == 0)
            {
                // Read after the first step, when the twin has been turned to the camera once.
                first = twin.Rotation;
            }
        }

        // If the twin ended with the rotation of frame 0, the equalities above could pass without
        // anything having turned.
        Assert.NotEqual(first, twin.Rotation);
    }

    /// <summary>
    /// For the twin's call the two camera cases fail their guard and no other case matches, so the
    /// camera moves once per frame and not twice.
    /// </summary>
    private static void Move(string move, Transform rig, Transform camera, Transform knight, Transform canvas)
    {
        // The camera and its rig are shared: move them once, for the first of the pair.
        bool shared = knight.Object.Name == "Knight";
        switch (move)
        {
            case "camera moved" when shared:
                camera.LocalPosition += new Vector3(0.7f, -0.3f, 0.2f);
                break;
            case "camera's rig moved" when shared:
                rig.LocalPosition += new Vector3(-0.5f, 0f, 0.9f);
                break;
            case "knight turned":
                knight.Rotate(new Vector3(0f, 23f, 0f), Space.World);
                break;
            case "knight moved":
                knight.LocalPosition += new Vector3(0.4f, 0f, -0.6f);
                break;
            case "canvas moved on the knight":
                canvas.LocalPosition += new Vector3(0.3f, 0.1f, 0f);
                break;
        }
    }

    private static (Transform Knight, Transform Canvas) Knight(World world, string name)
    {
        var knight = new SceneObject(world, name);
        knight.Transform.LocalPosition = new Vector3(1f, 0f, -2f);
        var canvas = new SceneObject(world, name + " health bar");
        canvas.Transform.SetParent(knight.Transform, keepWorldPlacement: false);
        canvas.Transform.LocalPosition = new Vector3(0f, 2.15f, 0f);
        // The negative X scale mirrors the bar, so the comparison covers a mirrored transform too.
        canvas.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        world.Scenes.Active.Add(knight);
        return (knight.Transform, canvas.Transform);
    }

    private sealed class TurnedEveryFrame : Component
    {
        /// <summary>
        /// Has to be set before the first frame, because OnFrame reads its position without a null
        /// check.
        /// </summary>
        public Transform? Camera { get; set; }

        protected override void OnFrame() => Transform.LookAt(Camera!.Position, Directions.Up);
    }
}
