/*
 * Builds the player as a Template: Create checks its arguments and makes the shared looks and body
 * clips, and the delegate it gives the template runs Build for a world. Build assembles the disc,
 * spear ring, body, weapons, launchers, health bar and effects under one root, storing references
 * in the Player component as it goes. Later steps use what earlier ones return: weapons need the
 * hands from Body, arrows need the bow's fire point, and the arrow and bomb launchers need the
 * disc. The clips find the arms by path, so object names and clip channels must agree.
 */
using System.Numerics;
using Gravelmoor.Game.Presentation;
using Gravelmoor.Game.Content.Weapons;
using Gravelmoor.Platform.Animation;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Particles;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;

namespace Gravelmoor.Game.Content.Combat;

/// <summary>
/// The player as an editor would have authored it: a knight of primitive shapes standing on the attack disc (a disc
/// mesh tagged "TargetArea" whose query-only mesh collider the soldiers' probes read, with its pattern switch and its
/// rotator), the weapon visuals of the four kinds, the spear ring, the bow's arrow fire point, the bomb hand, a health
/// bar on a world-space canvas that faces the camera, the trigger the soldiers walk into, and a body animation whose
/// sword swing calls the slash in its middle and the end of the attack at its end.
/// </summary>
public static class PlayerTemplate
{
    /// <summary>
    /// Seconds of the whole swing. The cut pose and the slash event both fall at half of it, 0.3,
    /// and the finish event at its end. The wind-up key is fixed at 0.2, so the length must stay
    /// above 0.4 to keep the keys in order.
    /// </summary>
    public const float SwordSwingLength = 0.6f;

    /// <summary>
    /// Lifts the disc off the plane of the root's origin; the "not yet" pulse is stacked on top of
    /// this height.
    /// </summary>
    private const float DiscHeight = 0.01f;
    /// <summary>
    /// Used for the arm mesh, for the offset of the arm below its shoulder and for the place of the
    /// hand, so one change keeps the three aligned.
    /// </summary>
    private const float ArmLength = 0.46f;

    /// <summary>A player template whose disc has <paramref name="discRadius"/> and whose first kind is <paramref name="initialKind"/>.</summary>
    public static Template Create(AttackKinds kinds, AreaModel initialKind, float discRadius, float health = 1f)
    {
        // These checks run when the template is made. A kind without a pattern is only noticed
        // later, when Build runs.
        ArgumentNullException.ThrowIfNull(kinds);
        ArgumentNullException.ThrowIfNull(initialKind);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(discRadius);
        // Made outside the delegate, so repeated builds reuse the same looks and clips; the disc's
        // mesh and material are made inside Build instead, for each player.
        Looks looks = new();
        AnimationClip idle = IdleClip();
        AnimationClip swing = SwordSwingClip();
        return new Template("Player", world => Build(world, kinds, initialKind, discRadius, health, looks, idle, swing));
    }

    /// <summary>
    /// Runs once per player. The Player component goes on first with its health and starting kind,
    /// and its remaining references are filled in below, so the object is only complete when this
    /// returns.
    /// </summary>
    private static SceneObject Build(World world, AttackKinds kinds, AreaModel initialKind, float discRadius, float health, Looks looks, AnimationClip idle, AnimationClip swing)
    {
        var root = new SceneObject(world, "Player");
        var player = new Player { health = health, currentAreaModel = initialKind };
        root.AddComponent(player);
        // What the soldiers walk into: a static trigger around the body; it never pushes them.
        root.AddComponent(new Collider(new CollisionSphere(0.6f)) { IsTrigger = true, Center = new Vector3(0f, 0.7f, 0f) });

        // Made early because the arrow instantiator, the bomb launcher and the death component
        // take this object.
        SceneObject disc = Disc(root, initialKind, discRadius);
        player.attackArea = disc.GetComponent<AttackArea>();
        player.attackAreaRotator = disc.GetComponent<AttackAreaRotator>();

        // The ring takes the spear kind's own pattern, not the starting kind's, so it is ready
        // whichever kind the player begins with.
        SceneObject spears = SpearRingTemplate.Build(world, Pattern(kinds.Spear), discRadius);
        spears.Transform.SetParent(root.Transform, keepWorldPlacement: false);
        player.spearLauncher = spears.GetComponent<SpearLauncher>();

        // The two hands come out as extra results because the weapons hang from them and so follow
        // the arms' motions.
        SceneObject body = Body(root, looks, idle, swing, out SceneObject leftHand, out SceneObject rightHand);
        player.animator = body.GetComponent<AnimationController>();
        player.playerAnimationStates = body.GetComponent<PlayerAnimationStates>();

        // Sword, spear and bomb share the right hand and overlap there, which is why ShowOnly must
        // leave just one active. The bow goes in the left hand, which the arrow motion leaves in
        // place.
        player.sword = SwordVisual(rightHand, looks);
        player.spear = SpearVisual(rightHand, looks);
        player.bomb = BombVisual(rightHand, looks);
        player.bow = BowVisual(leftHand, looks, out SceneObject firePoint);

        // The launchers sit on objects that stay active, so switching kinds during an attack never stops its callback.
        player.arrowInstantiator = ArrowVolleyTemplate.AddInstantiator(root, firePoint, disc, Pattern(kinds.Arrows), discRadius);
        // A sibling of the visible bomb, not its child, so hiding the bomb visual does not
        // deactivate the launcher.
        SceneObject bombHand = WeaponLooks.Child(rightHand, "BombHand");
        player.projectileLauncher = BombThrowTemplate.AddLauncher(bombHand, disc, Pattern(kinds.Bombs), discRadius);

        // Must come after all four visuals are assigned, since ShowOnly uses them without null
        // checks.
        ShowOnly(player, initialKind.areaModelType);
        (player.canvas, player.healthBar) = HealthBar(root);
        player.deathParticle = DeathBurst(root);
        Feedback(root, player, body, disc);
        return root;
    }

    /// <summary>Sparks and the knight's turn on a hit, the "not yet" pulse on the disc, his motions for the other kinds, and his fall.</summary>
    private static void Feedback(SceneObject root, Player player, SceneObject body, SceneObject disc)
    {
        // Eight separate emitters of 14 particles each, 112 sparks if all of them fire together.
        const int Sparks = 8;
        var feedback = new TapFeedback { player = player, body = body.Transform };
        SceneObject sparks = WeaponLooks.Child(root, "Sparks");
        for (int i = 0; i < Sparks; i++)
        {
            feedback.sparks.Add(Burst(sparks, "Spark", 14, new Color(1f, 0.9f, 0.55f), new ValueRange(2.5f, 5f), 0.3f, 70f));
        }

        SceneObject notYet = WeaponLooks.Child(root, "NotYet");
        // Ends up at 0.03, which is 0.02 above the disc, so the two flat meshes do not share a
        // plane and flicker. It hangs from the root, so it does not turn with the disc.
        notYet.Transform.LocalPosition = new Vector3(0f, DiscHeight + 0.02f, 0f);
        notYet.AddComponent(new MeshRenderer { Mesh = MeshShapes.Disc(1.4f, 48), SharedMaterial = new Material("Not yet") { Color = new Color(1f, 1f, 1f, 0.35f) } });
        // Starts hidden; TapFeedback holds the reference through which it can be shown.
        notYet.SetActive(false);
        feedback.notYet = notYet;
        root.AddComponent(feedback);
        // Takes the same controller that received the gesture layer in Body, so the triggers of
        // that layer exist on it.
        root.AddComponent(new KnightGestures { player = player, animator = body.GetComponent<AnimationController>() });
        root.AddComponent(new KnightDeath { player = player, body = body.Transform, disc = disc.Transform });
    }

    /// <summary>
    /// Gives the kind's pattern or throws, naming the kind. Build asks for the spear, arrow and
    /// bomb patterns as well as the starting kind's, so one missing pattern among them stops the
    /// build even for a player who starts with the sword.
    /// </summary>
    private static Texture Pattern(AreaModel kind) =>
        kind.attackAreaSprite ?? throw new InvalidOperationException($"Attack kind {kind.areaModelType} has no pattern.");

    private static SceneObject Disc(SceneObject root, AreaModel initialKind, float radius)
    {
        // The same mesh feeds the renderer and the collider below, so the positions and texture
        // coordinates a ray hits are those of the pattern as drawn.
        Mesh mesh = MeshShapes.Disc(radius, 96);
        var disc = new SceneObject(root.World, "AttackArea") { Tag = SceneNames.Tags.TargetArea };
        disc.Transform.SetParent(root.Transform, keepWorldPlacement: false);
        disc.Transform.LocalPosition = new Vector3(0f, DiscHeight, 0f);
        // Shows the starting kind's pattern. AttackArea receives the renderer that carries this
        // material.
        var material = new Material("Attack disc") { MainTexture = Pattern(initialKind) };
        material.SetFloat(Palette.PatternLook, 1f);
        MeshRenderer renderer = disc.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
        // Read by ray casts only: bombs and ragdolls fall through it onto the ground.
        disc.AddComponent(new Collider(new CollisionMesh(mesh.Positions, mesh.Uvs, mesh.Indices)) { QueryOnly = true });
        disc.AddComponent(new AttackArea { meshRenderer = renderer });
        disc.AddComponent<AttackAreaRotator>();
        return disc;
    }

    private static SceneObject Body(SceneObject root, Looks looks, AnimationClip idle, AnimationClip swing, out SceneObject leftHand, out SceneObject rightHand)
    {
        SceneObject body = WeaponLooks.Child(root, "Body");
        // Scales everything under the body, weapons included. The shoulders at 1.08 stand at about
        // 1.3 in the root's units, and the crown at 1.43 stands at about 1.72.
        body.Transform.LocalScale = new Vector3(1.2f);

        Limb(body, "LegL", new Vector3(-0.11f, 0.6f, 0f), looks.Leg, looks.Trousers, 0.3f);
        Limb(body, "LegR", new Vector3(0.11f, 0.6f, 0f), looks.Leg, looks.Trousers, 0.3f);
        WeaponLooks.Part(body, "Torso", looks.TorsoMesh, looks.Tunic).Transform.LocalPosition = new Vector3(0f, 0.87f, 0f);
        WeaponLooks.Part(body, "Belt", looks.BeltMesh, looks.Leather).Transform.LocalPosition = new Vector3(0f, 0.64f, 0f);
        WeaponLooks.Part(body, "Cape", looks.CapeMesh, looks.CapeCloth).Transform.LocalPosition = new Vector3(0f, 0.8f, 0.16f);
        WeaponLooks.Part(body, "Head", looks.HeadMesh, looks.Skin).Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        WeaponLooks.Part(body, "Crown", looks.CrownMesh, looks.Gold).Transform.LocalPosition = new Vector3(0f, 1.43f, 0f);

        // Limb returns the "Swing" pivot, not the outer object. The names here and in Limb form
        // the paths "ArmL/Swing" and "ArmR/Swing" that the clips' channels use, relative to the
        // body, so renaming one means changing the clips too.
        SceneObject armL = Limb(body, "ArmL", new Vector3(-0.31f, 1.08f, 0f), looks.Arm, looks.Tunic, ArmLength / 2f);
        SceneObject armR = Limb(body, "ArmR", new Vector3(0.31f, 1.08f, 0f), looks.Arm, looks.Tunic, ArmLength / 2f);
        // Hung from the swing pivot, so the hand and the weapon in it turn with the arm.
        leftHand = Hand(armL);
        rightHand = Hand(armR);

        var animator = new AnimationController();
        AnimationState standing = animator.BaseLayer.AddState(SceneNames.States.Idle, idle);
        AnimationState attacking = animator.BaseLayer.AddState(SceneNames.States.SwordAttack, swing);
        animator.BaseLayer.DefaultState = standing;
        // The only trigger into the swing starts from the standing state, so no transition
        // restarts a swing that is already under way; it runs to its end and returns to standing.
        animator.BaseLayer.AddTransition(standing, SceneNames.Triggers.SwordAttack, attacking);
        animator.BaseLayer.AddTransitionOnEnd(attacking, standing);
        KnightGestureClips.AddLayer(animator);
        // The controller sits on the body because the channel paths start there. Build fetches it
        // and PlayerAnimationStates from this same object.
        body.AddComponent(animator);
        body.AddComponent<PlayerAnimationStates>();
        return body;
    }

    /// <summary>A limb whose "Swing" pivot sits at the joint (<paramref name="joint"/>), with the visual hanging below it.</summary>
    private static SceneObject Limb(SceneObject body, string name, Vector3 joint, Mesh mesh, Material material, float halfLength)
    {
        // The outer object holds the joint's place and the inner one takes the clips' rotation, so
        // animating never disturbs the joint. For an arm, the joint is at 1.08 and the visual
        // hangs 0.23 below it, at 0.85.
        SceneObject limb = WeaponLooks.Child(body, name);
        limb.Transform.LocalPosition = joint;
        SceneObject swing = WeaponLooks.Child(limb, "Swing");
        WeaponLooks.Part(swing, name, mesh, material).Transform.LocalPosition = new Vector3(0f, -halfLength, 0f);
        return swing;
    }

    private static SceneObject Hand(SceneObject armSwing)
    {
        SceneObject hand = WeaponLooks.Child(armSwing, "Hand");
        // A full arm's length below the shoulder: with the arm hanging, 1.08 - 0.46 = 0.62 in the
        // body's units.
        hand.Transform.LocalPosition = new Vector3(0f, -ArmLength, 0f);
        return hand;
    }

    private static Sword SwordVisual(SceneObject hand, Looks looks)
    {
        SceneObject sword = WeaponLooks.Child(hand, "Sword");
        // Held up and forward: the blade, built along +Y, tilts halfway towards the hand's forward axis.
        sword.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 4f);
        WeaponLooks.Part(sword, "Grip", looks.GripMesh, looks.Leather).Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        WeaponLooks.Part(sword, "Guard", looks.GuardMesh, looks.Gold).Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        WeaponLooks.Part(sword, "Blade", looks.BladeMesh, looks.Steel).Transform.LocalPosition = new Vector3(0f, 0.56f, 0f);
        // Both bursts sit near the blade's far end and belong to the sword, so they travel with
        // the swing and are deactivated along with the sword.
        SceneObject tip = WeaponLooks.Child(sword, "Slash");
        tip.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var component = new Sword
        {
            spikeParticleSystem = Burst(tip, "Slash", 36, new Color(0.85f, 0.95f, 1f), new ValueRange(4f, 8f), 0.35f, 90f),
            hitParticleSystem = Burst(tip, "Hit", 20, new Color(1f, 0.8f, 0.35f), new ValueRange(2f, 4f), 0.3f, 180f),
        };
        // Returns the component, not the object, so ShowOnly reaches the sword through its Object
        // property while the other three visuals are plain objects.
        return sword.AddComponent(component);
    }

    private static SceneObject SpearVisual(SceneObject hand, Looks looks)
    {
        SceneObject spear = WeaponLooks.Child(hand, "Spear");
        // Lowers the spear so the hand grips the shaft partway up: its head, at 1.8 along the
        // shaft, ends up 1.3 above the hand.
        spear.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        WeaponLooks.Part(spear, "Shaft", looks.SpearShaftMesh, looks.Wood).Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        WeaponLooks.Part(spear, "Head", looks.SpearHeadMesh, looks.Steel).Transform.LocalPosition = new Vector3(0f, 1.8f, 0f);
        return spear;
    }

    private static SceneObject BombVisual(SceneObject hand, Looks looks)
    {
        SceneObject bomb = WeaponLooks.Child(hand, "Bomb");
        bomb.Transform.LocalPosition = new Vector3(0f, -0.12f, 0f);
        WeaponLooks.Part(bomb, "Ball", looks.BombMesh, looks.Iron);
        WeaponLooks.Part(bomb, "Fuse", looks.FuseMesh, looks.Wood).Transform.LocalPosition = new Vector3(0f, 0.18f, 0f);
        return bomb;
    }

    private static SceneObject BowVisual(SceneObject hand, Looks looks, out SceneObject firePoint)
    {
        SceneObject bow = WeaponLooks.Child(hand, "Bow");
        // Held upright in front of the hand; the limbs bend back towards the archer.
        bow.Transform.LocalPosition = new Vector3(0f, 0f, -0.08f);
        WeaponLooks.Part(bow, "Grip", looks.BowGripMesh, looks.Leather);
        // Runs twice, for -1 and 1. The sign mirrors both height and tilt: the lower limb sits at
        // -0.3 turned by -0.35 radians, the upper at 0.3 turned by 0.35. Both outer ends thereby
        // lean towards +Z, the side of the string.
        for (int side = -1; side <= 1; side += 2)
        {
            SceneObject limb = WeaponLooks.Part(bow, side < 0 ? "LowerLimb" : "UpperLimb", looks.BowLimbMesh, looks.Wood);
            limb.Transform.LocalPosition = new Vector3(0f, side * 0.3f, 0.05f);
            limb.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, side * 0.35f);
        }

        WeaponLooks.Part(bow, "String", looks.StringMesh, looks.StringCord).Transform.LocalPosition = new Vector3(0f, 0f, 0.16f);
        firePoint = WeaponLooks.Child(bow, "FirePoint");
        // In front of the grip, since forward is -Z here; the string lies on the opposite side at
        // 0.16.
        firePoint.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
        return bow;
    }

    /// <summary>
    /// Activates the visual that matches the kind and deactivates the others; a kind outside these
    /// four would leave the knight empty-handed.
    /// </summary>
    private static void ShowOnly(Player player, AreaModelType kind)
    {
        player.sword!.Object.SetActive(kind == AreaModelType.Sword);
        player.spear!.SetActive(kind == AreaModelType.Spear);
        player.bow!.SetActive(kind == AreaModelType.Arrows);
        player.bomb!.SetActive(kind == AreaModelType.Bombs);
    }

    private static (LookAtCamera Canvas, ProgressBar Bar) HealthBar(SceneObject root)
    {
        var canvasObject = new SceneObject(root.World, "HealthBarCanvas");
        canvasObject.Transform.SetParent(root.Transform, keepWorldPlacement: false);
        // Clear of the crown, which stands at about 1.72 once the body's scale is applied. The
        // canvas hangs from the root, so that scale does not affect it.
        canvasObject.Transform.LocalPosition = new Vector3(0f, 2.15f, 0f);
        // The canvas's forward axis is turned to the camera, so the camera sees the panel from behind: mirroring it
        // once makes the bar fill from the left as seen.
        canvasObject.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        // At 0.01 world units per canvas unit, the 140 by 20 canvas measures 1.4 by 0.2 in the
        // world.
        canvasObject.AddComponent(new UICanvas
        {
            CanvasName = "HealthBar",
            RenderMode = CanvasRenderMode.WorldSpace,
            ReferenceResolution = new Vector2(140f, 20f),
            WorldUnitsPerUnit = 0.01f,
        });
        LookAtCamera look = canvasObject.AddComponent<LookAtCamera>();

        var barObject = new SceneObject(root.World, "HealthBar");
        barObject.AddComponent(new UIRect().Stretch());
        // Neither image catches input, so the bar does not take a tap meant for what lies behind
        // it.
        barObject.AddComponent(new UIImage { Color = new Color(0.12f, 0.1f, 0.1f, 0.9f), CatchesInput = false });
        barObject.Transform.SetParent(canvasObject.Transform, keepWorldPlacement: false);
        var fill = new SceneObject(root.World, "Fill");
        fill.AddComponent(new UIRect().Stretch());
        UIImage fillImage = fill.AddComponent(new UIImage { Color = new Color(0.35f, 0.85f, 0.3f), CatchesInput = false });
        fill.Transform.SetParent(barObject.Transform, keepWorldPlacement: false);
        var text = new SceneObject(root.World, "Percent");
        text.AddComponent(new UIRect().Stretch());
        UIText percent = text.AddComponent(new UIText { Text = "100%", FontSize = 14f, Color = Color.White });
        text.Transform.SetParent(barObject.Transform, keepWorldPlacement: false);
        // Added last because it needs both the fill image and the text.
        ProgressBar bar = barObject.AddComponent(new ProgressBar { fillImage = fillImage, progressText = percent });
        return (look, bar);
    }

    private static ParticleEmitter DeathBurst(SceneObject root)
    {
        SceneObject holder = WeaponLooks.Child(root, "DeathParticle");
        // Hung from the root at chest height, so the burst takes neither the body's scale nor its
        // motions.
        holder.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        ParticleEmitter burst = Burst(holder, "Blood", 60, new Color(0.8f, 0.12f, 0.1f), new ValueRange(2f, 5f), 1f, 180f);
        // Set here because Burst leaves gravity alone for the other effects.
        burst.GravityFactor = 0.8f;
        return burst;
    }

    /// <summary>
    /// Makes a child object with one emitter that releases all its particles at time zero.
    /// Particles live between 60% and 100% of the given lifetime, so 0.3 gives 0.18 to 0.3 seconds,
    /// and they fade to the same colour at zero alpha.
    /// </summary>
    private static ParticleEmitter Burst(SceneObject parent, string name, int count, Color color, ValueRange speed, float lifetime, float cone)
    {
        ParticleEmitter emitter = WeaponLooks.Child(parent, name).AddComponent<ParticleEmitter>();
        emitter.Duration = lifetime;
        emitter.Bursts.Add(new ParticleBurst(0f, count));
        emitter.StartLifetime = new ValueRange(lifetime * 0.6f, lifetime);
        emitter.StartSpeed = speed;
        emitter.StartSize = new ValueRange(0.06f, 0.14f);
        emitter.StartColor = color;
        emitter.ColorOverLife = new ColorRamp(color, color with { A = 0f });
        emitter.ConeAngle = cone;
        return emitter;
    }

    private static AnimationClip IdleClip()
    {
        var still = new Curve(new CurveKey(0f, 0f));
        // The first and last keys are equal, so the two-second loop closes without a jump.
        var sway = new Curve(new CurveKey(0f, 4f), new CurveKey(1f, -4f), new CurveKey(2f, 4f));
        // The right arm gets zeros for all three axes, so the standing state also defines the pose
        // of the arm that the swing moves.
        return new AnimationClip(SceneNames.States.Idle, 2f, looping: true)
            .AddChannel("ArmL/Swing", ClipProperty.LocalRotation, sway, still, still)
            .AddChannel("ArmR/Swing", ClipProperty.LocalRotation, still, still, still);
    }

    /// <summary>Wind up over the head, slash down in front, back to rest; the slash effect plays at the cut.</summary>
    private static AnimationClip SwordSwingClip()
    {
        var still = new Curve(new CurveKey(0f, 0f));
        // The arm rises to 165 degrees in 0.2 seconds, drops by 125 degrees to 40 in the next 0.1,
        // and takes the last 0.3 to come back to rest. That fast middle stretch is the cut.
        var arm = new Curve(
            new CurveKey(0f, 0f),
            new CurveKey(0.2f, 165f),
            new CurveKey(SwordSwingLength / 2f, 40f),
            new CurveKey(SwordSwingLength, 0f));
        var twist = new Curve(
            new CurveKey(0f, 0f),
            new CurveKey(0.2f, -25f),
            new CurveKey(SwordSwingLength / 2f, 20f),
            new CurveKey(SwordSwingLength, 0f));
        // The slash event shares its time with the 40-degree key, so effect and pose stay together
        // if the length changes. The finish event sits on the clip's last moment, where the state
        // also returns to standing.
        return new AnimationClip(SceneNames.States.SwordAttack, SwordSwingLength)
            .AddChannel("ArmR/Swing", ClipProperty.LocalRotation, arm, twist, still)
            .AddEvent(SwordSwingLength / 2f, SceneNames.ClipEvents.PlaySlashEffect)
            .AddEvent(SwordSwingLength, SceneNames.ClipEvents.SwordAnimationFinished);
    }

    /// <summary>Meshes and materials made once per template and shared by every player it builds.</summary>
    private sealed class Looks
    {
        public readonly Mesh TorsoMesh = MeshShapes.Box(new Vector3(0.46f, 0.52f, 0.26f));
        public readonly Mesh BeltMesh = MeshShapes.Box(new Vector3(0.48f, 0.08f, 0.28f));
        public readonly Mesh CapeMesh = MeshShapes.Box(new Vector3(0.44f, 0.72f, 0.03f));
        public readonly Mesh HeadMesh = MeshShapes.Sphere(0.15f, 18, 12);
        public readonly Mesh CrownMesh = MeshShapes.Cylinder(0.11f, 0.07f, 12);
        public readonly Mesh Arm = MeshShapes.Capsule(0.065f, ArmLength, 12, 4);
        /// <summary>
        /// Its length of 0.6 is twice the 0.3 half-length Body passes to Limb, and also the height
        /// of the hip joint; change them together.
        /// </summary>
        public readonly Mesh Leg = MeshShapes.Capsule(0.08f, 0.6f, 12, 4);
        public readonly Mesh GripMesh = MeshShapes.Cylinder(0.025f, 0.16f, 8);
        public readonly Mesh GuardMesh = MeshShapes.Box(new Vector3(0.24f, 0.04f, 0.05f));
        /// <summary>
        /// SwordVisual places the blade at 0.56 and the slash point at 0.9 by hand, so a new length
        /// needs both moved.
        /// </summary>
        public readonly Mesh BladeMesh = MeshShapes.Box(new Vector3(0.07f, 0.86f, 0.02f));
        /// <summary>
        /// SpearVisual relies on this 1.8: the shaft is placed at half of it and the head at all of
        /// it.
        /// </summary>
        public readonly Mesh SpearShaftMesh = MeshShapes.Cylinder(0.03f, 1.8f, 8);
        public readonly Mesh SpearHeadMesh = MeshShapes.Cone(0.07f, 0.25f, 8);
        public readonly Mesh BombMesh = MeshShapes.Sphere(0.15f, 14, 10);
        public readonly Mesh FuseMesh = MeshShapes.Cylinder(0.02f, 0.1f, 6);
        public readonly Mesh BowGripMesh = MeshShapes.Box(new Vector3(0.05f, 0.14f, 0.05f));
        public readonly Mesh BowLimbMesh = MeshShapes.Box(new Vector3(0.035f, 0.46f, 0.035f));
        public readonly Mesh StringMesh = MeshShapes.Cylinder(0.005f, 0.86f, 4);
        /// <summary>
        /// Several parts share a paint: Tunic covers torso and arms, Leather the belt and both
        /// grips, Wood the spear shaft, fuse and bow limbs. Changing one colour changes them all.
        /// </summary>
        public readonly Material Tunic = WeaponLooks.Paint("Tunic", new Color(0.2f, 0.38f, 0.8f));
        public readonly Material Trousers = WeaponLooks.Paint("Trousers", new Color(0.22f, 0.2f, 0.25f));
        public readonly Material CapeCloth = WeaponLooks.Paint("Cape", new Color(0.7f, 0.12f, 0.15f));
        public readonly Material Skin = WeaponLooks.Paint("Skin", new Color(0.95f, 0.78f, 0.63f));
        public readonly Material Gold = WeaponLooks.Paint("Gold", new Color(0.95f, 0.78f, 0.25f));
        public readonly Material Leather = WeaponLooks.Paint("Leather", new Color(0.4f, 0.26f, 0.15f));
        public readonly Material Steel = WeaponLooks.Paint("Steel", new Color(0.85f, 0.87f, 0.9f));
        public readonly Material Wood = WeaponLooks.Paint("Wood", new Color(0.5f, 0.34f, 0.2f));
        public readonly Material Iron = WeaponLooks.Paint("Iron", new Color(0.12f, 0.12f, 0.14f));
        public readonly Material StringCord = WeaponLooks.Paint("Bow string", new Color(0.92f, 0.9f, 0.85f));
    }
}
