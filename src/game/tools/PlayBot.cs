using System.Globalization;
using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Input;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;
using Quelmar.GameManager;
using Quelmar.GameManager.Level;
using Quelmar.UI.Views;
using UI;

namespace Gravelmoor.Game.Tools;

/// <summary>
/// Plays the game through the pointer stream as a person would, for balance and soak runs: presses the button of the
/// start, win or lose screen, and taps the ground when the disc's pattern covers all soldiers, or, after at least half
/// a turn since the disc resumed, nearly as many as it did at its best meanwhile (when it covers none for two turns, it
/// taps anyway). Before tapping it presses the
/// selector of the unlocked kind whose pattern would cover the most soldiers. Logs each level's result.
/// <para>
/// A casual bot (<see cref="Skill"/>) plays as a person would: it judges the cover as if the disc stood a few degrees
/// off where it is (a fresh error each time the disc turns again), taps a reaction time after it has decided, and
/// on about one turn in four takes the second-best kind. Its errors come from its own source seeded with
/// <see cref="Seed"/>, so the game's random draws stay as they are.
/// </para>
/// </summary>
public sealed class PlayBot : Component
{
    private const int SampleEveryFrames = 3;
    private const float ButtonCooldown = 0.5f;
    private const float PeakShare = 0.9f;
    private const float ReactionSeconds = 0.3f;
    private const float ReactionSpread = 0.1f;
    private const float MisjudgedDegrees = 12f;
    private const float SecondBestShare = 0.25f;

    private static readonly Vector2 GroundPoint = new(20f, 400f);

    private readonly List<View> views = [];
    private BaseLevel? viewsOf;
    private Player? player;
    private Field? field;
    private InGameView? hud;
    private float sinceButton = ButtonCooldown;
    private float sinceResume;
    private float levelTime;
    private int peak;
    private int taps;
    private bool wasListening;
    private int levelFrames;
    private SeededRandom? errors;
    private float misjudged;
    private bool takesSecondBest;
    private float tapDue = -1f;
    private readonly List<BotLevelResult> results = [];

    public BotSkill Skill { get; init; }

    /// <summary>Seed of the casual bot's errors.</summary>
    public int Seed { get; init; }

    /// <summary>Every level finished so far, in order.</summary>
    public IReadOnlyList<BotLevelResult> Results => results;

    /// <summary>Levels finished so far, won or lost.</summary>
    public int LevelsPlayed { get; private set; }

    public int LevelsWon { get; private set; }

    protected override void OnCreated() => errors = new SeededRandom(Seed);

    protected override void OnEnabled()
    {
        LevelManager.OnLevelStart += Started;
        LevelManager.OnLevelFinish += Report;
    }

    protected override void OnDisabled()
    {
        LevelManager.OnLevelStart -= Started;
        LevelManager.OnLevelFinish -= Report;
    }

    protected override void OnFrame()
    {
        float dt = World.Clock.UnscaledDeltaTime;
        int levelFrame = levelFrames++;
        sinceButton += dt;
        levelTime += World.Clock.DeltaTime;
        if (PressShownButton())
        {
            return;
        }

        // Looked up again only when a new level has replaced the old one.
        if (player is not { IsAlive: true } || field is not { IsAlive: true })
        {
            player = World.FindFirst<Player>();
            field = World.FindFirst<Field>();
            hud = World.FindFirst<InGameView>();
        }

        AttackAreaRotator? rotator = player?.attackAreaRotator;
        bool listening = rotator is { isPlay: true } && LevelManager.Instance is { levelStarted: true };
        if (!listening || field is null)
        {
            wasListening = false;
            tapDue = -1f;
            return;
        }

        if (tapDue >= 0f)
        {
            tapDue -= dt;
            if (tapDue < 0f)
            {
                TapGround();
            }

            return;
        }

        if (!wasListening)
        {
            wasListening = true;
            sinceResume = 0f;
            peak = 0;
            if (Skill == BotSkill.Casual)
            {
                misjudged = errors!.Range(-MisjudgedDegrees, MisjudgedDegrees);
                takesSecondBest = errors.NextFloat() < SecondBestShare;
            }
        }

        sinceResume += dt;
        // Counted from the level's start, so an attempt samples the disc on the same frames as the one before it.
        if (levelFrame % SampleEveryFrames != 0)
        {
            return;
        }

        int covered = Skill == BotSkill.Casual ? Judged(player!, player!.currentAreaModel, field) : Covered(field);
        if (SwitchToBestKind(player!, field, covered))
        {
            return;
        }

        peak = Math.Max(peak, covered);
        float turn = rotator!.rotationDuration;
        bool turnSeen = sinceResume >= turn * 0.5f;
        bool good = covered > 0 && (covered == field.enemies.Count || (turnSeen && covered >= MathF.Ceiling(peak * PeakShare)));
        bool idleTooLong = sinceResume >= 2f * turn;
        if (!good && !idleTooLong)
        {
            return;
        }

        if (Skill == BotSkill.Casual)
        {
            tapDue = ReactionSeconds + errors!.Range(-ReactionSpread, ReactionSpread);
        }
        else
        {
            TapGround();
        }
    }

    private void TapGround()
    {
        Tap(GroundPoint);
        taps++;
        tapDue = -1f;
        wasListening = false;
    }

    private static int Covered(Field field)
    {
        int covered = 0;
        List<Enemy> enemies = field.enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            List<RayCaster> probes = enemies[i].raycasters;
            for (int p = 0; p < probes.Count; p++)
            {
                if (probes[p].DoRaycast())
                {
                    covered++;
                    break;
                }
            }
        }

        return covered;
    }

    /// <summary>
    /// Presses the selector of a kind that would cover more soldiers than the shown pattern does now: the best one, or
    /// for a casual bot on a sloppy turn the second best when there are two.
    /// </summary>
    private bool SwitchToBestKind(Player hero, Field soldiers, int coveredNow)
    {
        if (hud?.SelectionBar is null || hero.attackArea?.meshRenderer?.Mesh is null)
        {
            return false;
        }

        SelectableUI? best = null;
        SelectableUI? second = null;
        int bestCount = coveredNow;
        int secondCount = coveredNow;
        foreach (SelectableUI selector in hud.GetSelectables())
        {
            AreaModel? kind = selector.GetAreaModelType();
            if (kind?.attackAreaSprite is null || selector.IsLocked || ReferenceEquals(kind, hero.currentAreaModel))
            {
                continue;
            }

            int count = Judged(hero, kind, soldiers);
            if (count > bestCount)
            {
                (second, secondCount) = (best, bestCount);
                (best, bestCount) = (selector, count);
            }
            else if (count > secondCount)
            {
                (second, secondCount) = (selector, count);
            }
        }

        SelectableUI? chosen = takesSecondBest && second is not null ? second : best;
        if (chosen is null)
        {
            return false;
        }

        World.GetSystem<UISystem>().RebuildLayout();
        Tap(chosen.Object.GetComponent<UIRect>()!.ScreenRect.Center);
        return true;
    }

    /// <summary>How many soldiers the bot believes <paramref name="kind"/>'s pattern would cover now, off by its misjudged angle.</summary>
    private int Judged(Player hero, AreaModel? kind, Field soldiers)
    {
        AttackArea? disc = hero.attackArea;
        if (kind?.attackAreaSprite is null || disc?.meshRenderer?.Mesh is null)
        {
            return 0;
        }

        return CoveredBy(kind, disc.Transform, disc.meshRenderer.Mesh.Bounds.Extents.X, soldiers, misjudged);
    }

    /// <summary>How many soldiers would stand on paint if <paramref name="kind"/>'s pattern were on the disc, turned by <paramref name="errorDegrees"/>.</summary>
    private static int CoveredBy(AreaModel kind, Transform disc, float radius, Field soldiers, float errorDegrees)
    {
        var pattern = kind.attackAreaSprite!;
        (float sin, float cos) = MathF.SinCos(errorDegrees * (MathF.PI / 180f));
        int covered = 0;
        foreach (Enemy enemy in soldiers.enemies)
        {
            foreach (RayCaster probe in enemy.raycasters)
            {
                Vector3 local = disc.InverseTransformPoint(probe.Transform.Position);
                float x = (local.X * cos) - (local.Z * sin);
                float z = (local.X * sin) + (local.Z * cos);
                float u = (x / (2f * radius)) + 0.5f;
                float v = (-z / (2f * radius)) + 0.5f;
                if (u < 0f || u >= 1f || v < 0f || v >= 1f)
                {
                    continue;
                }

                if (pattern.GetTexel((int)(u * pattern.Width), (int)(v * pattern.Height)).R / 255f > 0.7f)
                {
                    covered++;
                    break;
                }
            }
        }

        return covered;
    }

    private bool PressShownButton()
    {
        if (sinceButton < ButtonCooldown)
        {
            return false;
        }

        // Looked up again only after a level changed or finished (its result screen may be new): a walk over a field of
        // 2,000 soldiers every frame would cost more than the game itself.
        if (!ReferenceEquals(viewsOf, LevelManager.CurrentLevel) || views.Count == 0 || !views[0].IsAlive)
        {
            views.Clear();
            views.AddRange(World.FindAll<View>());
            viewsOf = LevelManager.CurrentLevel;
        }

        foreach (View view in views)
        {
            UIButton? button = (view as StartButtonView)?.startButton;
            UIView? shown = view.GetComponent<UIView>();
            // A result screen is pressed once it has finished showing, as a person would, so its picture can be taken;
            // the start screen at once, since the field creeps from the level's creation.
            bool ready = shown is { State: ViewState.Shown } || (view is TapToStartView && shown is { IsVisible: true });
            if (button is null || !ready || !button.Object.ActiveInHierarchy)
            {
                continue;
            }

            UISystem ui = World.GetSystem<UISystem>();
            ui.RebuildLayout();
            Tap(button.Object.GetComponent<UIRect>()!.ScreenRect.Center);
            sinceButton = 0f;
            return true;
        }

        return false;
    }

    private void Tap(Vector2 point)
    {
        PointerInput input = World.GetSystem<PointerInput>();
        input.QueuePress(point);
        input.QueueRelease(point);
    }

    /// <summary>
    /// Every attempt starts with a clean memory: the last frame of the previous level may have been a listening one
    /// (the finish is often seen only when the next level is already running), and its turn, best cover and sampling
    /// phase must not decide the first tap of this one.
    /// </summary>
    private void Started()
    {
        levelTime = 0f;
        levelFrames = 0;
        wasListening = false;
        tapDue = -1f;
        player = null;
        field = null;
        hud = null;
    }

    private void Report(LevelData data)
    {
        results.Add(new BotLevelResult(data.HumanReadableLevelNumber, data.WinStatus, levelTime, taps, field is { IsAlive: true } ? field.enemies.Count : 0));
        LevelsPlayed++;
        if (data.WinStatus)
        {
            LevelsWon++;
        }

        World.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Bot: level {data.HumanReadableLevelNumber} {(data.WinStatus ? "won" : "lost")} after {levelTime:0.0} s and {taps} taps (attempt {data.Attempt}, played {LevelsPlayed}, won {LevelsWon})."));
        levelTime = 0f;
        taps = 0;
        views.Clear();
    }
}
