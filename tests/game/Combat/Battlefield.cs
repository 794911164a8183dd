using System.Numerics;
using Gravelmoor.Game.Content.Soldiers;
using Gravelmoor.Game.Tests.Support;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Input;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;
using Statics;

namespace Gravelmoor.Game.Tests.Combat;

/// <summary>
/// A combat ground on the real engine: solid ground just below an attack disc of radius 10 (mesh collider tagged "TargetArea") whose pattern is
/// painted red on its western half (x &lt; 0) and black on the east, a player at the centre, and soldiers from the real
/// soldier template. The pace values are set to their defaults in its own world.
/// </summary>
internal sealed class Battlefield : IDisposable
{
    public const float DiscRadius = 10f;

    /// <summary>Both probes on paint.</summary>
    public static readonly Vector3 West = new(-4f, 0f, 0f);

    /// <summary>No probe on paint.</summary>
    public static readonly Vector3 East = new(4f, 0f, 0f);

    /// <summary>Facing the player from the north, one probe stands on each side of the painted edge.</summary>
    public static readonly Vector3 North = new(0f, 0f, -4f);

    public Battlefield(float playerHeight = 0f)
    {
        World = Worlds.Fresh();
        ConstantValues.EnemySpeed = 0.001f;
        ConstantValues.EnemyStepForwardAmount = 1f;
        ConstantValues.PlayerAnimationSpeed = 1f;
        var ground = new SceneObject(World, "Ground") { Tag = "Ground" };
        ground.AddComponent(new Collider(new CollisionBox(new Vector3(100f, 1f, 100f))) { Center = new Vector3(0f, -0.52f, 0f) });
        World.Scenes.Active.Add(ground);
        Disc = BuildDisc(World);
        World.Scenes.Active.Add(Disc);

        var playerObject = new SceneObject(World, "Player");
        playerObject.Transform.Position = new Vector3(0f, playerHeight, 0f);
        Player = playerObject.AddComponent<Player>();
        World.Scenes.Active.Add(playerObject);
    }

    public World World { get; }

    public SceneObject Disc { get; }

    public Player Player { get; }

    public SoldierTemplate Soldiers { get; } = new();

    public PointerInput Input => World.GetSystem<PointerInput>();

    /// <summary>A field holding one soldier per position, placed, created, initialised with the player and advancing as after a level's start.</summary>
    public Field Field(params (Vector3 Position, int Health)[] soldiers)
    {
        Field field = UninitialisedField(soldiers);
        field.Initialize(Player);
        field.StartAdvancing();
        return field;
    }

    public Field Field(params Vector3[] positions) => Field([.. positions.Select(p => (p, 5))]);

    /// <summary>A placed field whose soldiers have not met the player yet.</summary>
    public Field UninitialisedField(params (Vector3 Position, int Health)[] soldiers)
    {
        var root = new SceneObject(World, "Field");
        Field field = root.AddComponent<Field>();
        for (int i = 0; i < soldiers.Length; i++)
        {
            SceneObject soldier = Soldiers.Build(World, soldiers[i].Health);
            soldier.Name = $"Soldier {i + 1}";
            soldier.Transform.SetParent(root.Transform, keepWorldPlacement: false);
            soldier.Transform.LocalPosition = soldiers[i].Position;
        }

        World.Scenes.Active.Add(root);
        return field;
    }

    /// <summary>A screen-space canvas whose button covers the whole screen, so every press lands on the UI.</summary>
    public UIButton CoverScreenWithButton()
    {
        var canvas = new SceneObject(World, "Hud");
        canvas.AddComponent(new UICanvas { CanvasName = "Hud" });
        var cover = new SceneObject(World, "Cover");
        cover.AddComponent<UIRect>().Stretch();
        cover.AddComponent<UIImage>();
        UIButton button = cover.AddComponent<UIButton>();
        cover.Transform.SetParent(canvas.Transform, keepWorldPlacement: false);
        World.Scenes.Active.Add(canvas);
        return button;
    }

    /// <summary>A finger goes down and the frame that raises it runs.</summary>
    public void Tap()
    {
        Input.QueuePress(new Vector2(400f, 300f));
        World.Step(Worlds.Frame);
        Input.QueueRelease(new Vector2(400f, 300f));
    }

    /// <summary>Steps 60 frames per second until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds) => World.Frames((int)MathF.Round(seconds * 60f));

    public void Dispose()
    {
        World.Dispose();
    }

    private static SceneObject BuildDisc(World world)
    {
        var pattern = new Texture(64, 64, TextureWrap.Clamp, "Half painted");
        for (int row = 0; row < 64; row++)
        {
            for (int column = 0; column < 64; column++)
            {
                pattern.SetTexel(column, row, column < 32 ? new Rgba32(255, 0, 0) : new Rgba32(0, 0, 0));
            }
        }

        Mesh mesh = MeshShapes.Disc(DiscRadius);
        var disc = new SceneObject(world, "Disc") { Tag = "TargetArea" };
        disc.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = new Material("Disc") { MainTexture = pattern } });
        disc.AddComponent(new Collider(new CollisionMesh(mesh.Positions, mesh.Uvs, mesh.Indices)));
        return disc;
    }
}
