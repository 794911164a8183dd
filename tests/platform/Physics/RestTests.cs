/*
 * Runs a physics world that may leave steps out beside a twin whose every step is forced. The
 * theory settles two RestScene instances in lock step, applies the same named change to both and
 * steps on, comparing the text from Snapshot after each step. The fact uses one scene and watches
 * the RestingSteps counter instead. RestScene owns its world and makes it current before changing
 * or stepping it, since two worlds take turns in the theory.
 */
using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Tests.Support;

namespace Gravelmoor.Platform.Tests.Physics;

/// <summary>
/// A world at rest leaves its physics steps out. Each case runs the same scene twice, once as it is and once told of a
/// change before every step so that every step runs, and wants the two to agree exactly at every step after a change
/// made while at rest.
/// </summary>
public sealed class RestTests
{
    /// <summary>
    /// Must be enough for the box to land, fall asleep and have at least one step left out; the
    /// asserts after the settling loop fail if it is set too low.
    /// </summary>
    private const int RestSteps = 250;
    /// <summary>
    /// The closing inequality reads only the state after the last of these steps, so a change must
    /// still show by then in a pose, a sleep state or a recorded contact.
    /// </summary>
    private const int StepsAfter = 150;

    /// <summary>
    /// Each text is also the key that RestScene.Apply switches on, so a new entry needs a case
    /// there or the test throws.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "sleeping box given a velocity",
        "sleeping box woken",
        "held box made dynamic",
        "ground moved from under the box",
        "static trigger moved onto the box",
        "ball added above the box",
        "gravity turned sideways",
        "box taken out",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_made_at_rest_plays_out_exactly_as_when_every_step_runs(string change)
    {
        using var resting = new RestScene();
        using var stepping = new RestScene();

        // Both settle; only the resting one leaves steps out once nothing is awake.
        for (int i = 0; i < RestSteps; i++)
        {
            // Only the flag differs between the two calls. Comparing after each pair makes a
            // failure name the first step at which the scenes part.
            resting.Step(forceStep: false);
            stepping.Step(forceStep: true);
            resting.AssertSameAs(stepping, $"settling, step {i}");
        }

        // Without these three checks the test could pass with nothing left out in the resting
        // scene, or with steps missing from the one it is measured against.
        Assert.True(resting.Box.IsSleeping);
        Assert.True(resting.Physics.RestingSteps > 0);
        Assert.Equal(0, stepping.Physics.RestingSteps);

        string before = stepping.Snapshot();
        resting.Apply(change);
        stepping.Apply(change);
        for (int i = 0; i < StepsAfter; i++)
        {
            resting.Step(forceStep: false);
            stepping.Step(forceStep: true);
            resting.AssertSameAs(stepping, $"{change}, step {i}");
        }

        // The change had something to show: otherwise the comparison proves nothing.
        Assert.NotEqual(before, stepping.Snapshot());
    }

    [Fact]
    public void A_world_at_rest_keeps_leaving_steps_out_while_nothing_changes_and_steps_again_after_a_change()
    {
        using var scene = new RestScene();
        for (int i = 0; i < RestSteps; i++)
        {
            scene.Step(forceStep: false);
        }

        // The count depends on how long settling took, so later checks are relative to it: if 100
        // steps were left out by now, 150 are wanted after the next 50, and still 150 after the
        // step that follows the velocity change.
        int left = scene.Physics.RestingSteps;
        for (int i = 0; i < 50; i++)
        {
            scene.Step(forceStep: false);
        }

        Assert.Equal(left + 50, scene.Physics.RestingSteps);

        // A velocity set at rest is a change: the next step runs and the box leaves the ground.
        float resting = scene.Box.Object.Transform.Position.Y;
        scene.Box.Velocity = new Vector3(0f, 3f, 0f);
        scene.Step(forceStep: false);
        Assert.Equal(left + 50, scene.Physics.RestingSteps);
        Assert.True(scene.Box.Object.Transform.Position.Y > resting, $"{scene.Box.Object.Transform.Position.Y} after {resting}");
    }

    /// <summary>A box asleep on the ground, a held (kinematic) box beside it, a static trigger off to the side.</summary>
    private sealed class RestScene : IDisposable
    {
        private readonly World world;
        /// <summary>
        /// Filled by Keep in order of creation, which is the order Snapshot prints. Destroyed
        /// objects stay listed and show as gone.
        /// </summary>
        private readonly List<SceneObject> objects = [];
        private readonly List<ContactRecorder> recorders = [];

        public RestScene()
        {
            world = TestWorld.Create();
            Ground = Keep(PhysicsScene.Ground(world));
            SceneObject box = Keep(PhysicsScene.Add(world, "Box", new Vector3(0f, 0.8f, 0f), new CollisionBox(new Vector3(0.5f))));
            Box = PhysicsScene.MakeBody(box);
            SceneObject held = Keep(PhysicsScene.Add(world, "Held", new Vector3(2f, 1.5f, 0f), new CollisionBox(new Vector3(0.5f))));
            Held = PhysicsScene.MakeBody(held, BodyMotion.Kinematic);
            Trigger = Keep(PhysicsScene.Add(world, "Trigger", new Vector3(-4f, 0.5f, 0f), new CollisionBox(new Vector3(1f)), trigger: true));
        }

        public PhysicsBody Box { get; }

        public PhysicsBody Held { get; }

        public SceneObject Ground { get; }

        public SceneObject Trigger { get; }

        public PhysicsSystem Physics => PhysicsScene.Physics(world);

        public void Apply(string change)
        {
            world.MakeCurrent();
            switch (change)
            {
                case "sleeping box given a velocity":
                    Box.Velocity = new Vector3(1.5f, 2f, 0f);
                    break;
                case "sleeping box woken":
                    Box.WakeUp();
                    break;
                case "held box made dynamic":
                    Held.Motion = BodyMotion.Dynamic;
                    break;
                case "ground moved from under the box":
                    // Only a transform is written and nothing is called on the physics system, so
                    // the resting world has to notice the move by itself.
                    Ground.Transform.Position += new Vector3(0f, -0.3f, 0f);
                    break;
                case "static trigger moved onto the box":
                    Trigger.Transform.Position = Box.Object.Transform.Position;
                    break;
                case "ball added above the box":
                    SceneObject ball = Keep(PhysicsScene.Add(world, "Ball", new Vector3(0.1f, 2f, 0f), new CollisionSphere(0.25f)));
                    PhysicsScene.MakeBody(ball);
                    break;
                case "gravity turned sideways":
                    // Leans the pull about 17° from straight down: 3 sideways against 9.81
                    // downwards.
                    Physics.Gravity = new Vector3(3f, -9.81f, 0f);
                    break;
                case "box taken out":
                    Box.Object.Destroy();
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(change), change, "No such change.");
            }
        }

        public void Step(bool forceStep)
        {
            world.MakeCurrent();
            if (forceStep)
            {
                // Counts as a change, so the step below is not left out. It must come before that
                // step and be repeated for each one.
                Physics.Touch();
            }

            world.Step(PhysicsScene.Step);
        }

        /// <summary>Every pose bit for bit, every sleep state and every contact seen so far.</summary>
        public string Snapshot()
        {
            var text = new System.Text.StringBuilder();
            foreach (SceneObject obj in objects)
            {
                Transform t = obj.Transform;
                // A destroyed object is not asked for its body. A live one without a body prints
                // nothing after "sleeping=", as null formats to empty text.
                PhysicsBody? body = !obj.IsAlive ? null : obj.GetComponent<PhysicsBody>();
                text.Append(obj.Name).Append(!obj.IsAlive ? " gone" : $" {Bits(t.Position)} {Bits(t.Rotation)} sleeping={body?.IsSleeping}");
                text.AppendLine();
            }

            foreach (ContactRecorder recorder in recorders)
            {
                text.Append(recorder.Object.Name).Append(": triggers ").AppendJoin(",", recorder.Triggers)
                    .Append("; collisions ").AppendJoin(",", recorder.Collisions).AppendLine();
            }

            return text.ToString();
        }

        public void AssertSameAs(RestScene other, string when) => Assert.True(Snapshot() == other.Snapshot(),
            $"{when}:\n{Snapshot()}\nagainst every step run:\n{other.Snapshot()}");

        public void Dispose() => world.Dispose();

        /// <summary>
        /// Raw bits in hex leave no room for rounding: (0, 1, -2) gives (00000000 3f800000
        /// c0000000), and 0 and -0 come out different.
        /// </summary>
        private static string Bits(Vector3 v) =>
            $"({BitConverter.SingleToInt32Bits(v.X):x8} {BitConverter.SingleToInt32Bits(v.Y):x8} {BitConverter.SingleToInt32Bits(v.Z):x8})";

        private static string Bits(Quaternion q) =>
            $"({BitConverter.SingleToInt32Bits(q.X):x8} {BitConverter.SingleToInt32Bits(q.Y):x8} {BitConverter.SingleToInt32Bits(q.Z):x8} {BitConverter.SingleToInt32Bits(q.W):x8})";

        /// <summary>
        /// An object that does not pass through here is missing from Snapshot, both its pose and
        /// its contacts. Returning it lets the call wrap the creation.
        /// </summary>
        private SceneObject Keep(SceneObject obj)
        {
            objects.Add(obj);
            recorders.Add(obj.AddComponent<ContactRecorder>());
            return obj;
        }
    }
}
