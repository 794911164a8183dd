using System.Globalization;
using System.Numerics;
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
/// </summary>
public sealed class PlayBot : Component
{
    private const int SampleEveryFrames = 3;
    private const float ButtonCooldown = 0.5f;
    private const float PeakShare = 0.9f;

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

    /// <summary>Levels finished so far, won or lost.</summary>
    public int LevelsPlayed { get; private set; }

    public int LevelsWon { get; private set; }

    protected override void OnEnabled() => LevelManager.OnLevelFinish += Report;

    protected override void OnDisabled() => LevelManager.OnLevelFinish -= Report;

    protected override void OnFrame()
    {
        float dt = World.Clock.UnscaledDeltaTime;
        sinceButton += dt;
        levelTime += dt;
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
            return;
        }

        if (!wasListening)
        {
            wasListening = true;
            sinceResume = 0f;
            peak = 0;
        }

        sinceResume += dt;
        if (World.Clock.FrameCount % SampleEveryFrames != 0)
        {
            return;
        }

        int covered = Covered(field);
        if (SwitchToBestKind(player!, field, covered))
        {
            return;
        }

        peak = Math.Max(peak, covered);
        float turn = rotator!.rotationDuration;
        bool turnSeen = sinceResume >= turn * 0.5f;
        bool good = covered > 0 && (covered == field.enemies.Count || (turnSeen && covered >= MathF.Ceiling(peak * PeakShare)));
        bool idleTooLong = sinceResume >= 2f * turn;
        if (good || idleTooLong)
        {
            Tap(GroundPoint);
            taps++;
            wasListening = false;
        }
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

    /// <summary>Presses the selector of a kind that would cover more soldiers than the shown pattern does now.</summary>
    private bool SwitchToBestKind(Player hero, Field soldiers, int coveredNow)
    {
        AttackArea? disc = hero.attackArea;
        if (hud?.SelectionBar is null || disc?.meshRenderer?.Mesh is null)
        {
            return false;
        }

        float radius = disc.meshRenderer.Mesh.Bounds.Extents.X;
        SelectableUI? best = null;
        int bestCount = coveredNow;
        foreach (SelectableUI selector in hud.GetSelectables())
        {
            AreaModel? kind = selector.GetAreaModelType();
            if (kind?.attackAreaSprite is null || selector.IsLocked || ReferenceEquals(kind, hero.currentAreaModel))
            {
                continue;
            }

            int count = CoveredBy(kind, disc.Transform, radius, soldiers);
            if (count > bestCount)
            {
                (best, bestCount) = (selector, count);
            }
        }

        if (best is null)
        {
            return false;
        }

        World.GetSystem<UISystem>().RebuildLayout();
        Tap(best.Object.GetComponent<UIRect>()!.ScreenRect.Center);
        return true;
    }

    /// <summary>How many soldiers would stand on paint if <paramref name="kind"/>'s pattern were on the disc now.</summary>
    private static int CoveredBy(AreaModel kind, Transform disc, float radius, Field soldiers)
    {
        var pattern = kind.attackAreaSprite!;
        int covered = 0;
        foreach (Enemy enemy in soldiers.enemies)
        {
            foreach (RayCaster probe in enemy.raycasters)
            {
                Vector3 local = disc.InverseTransformPoint(probe.Transform.Position);
                float u = (local.X / (2f * radius)) + 0.5f;
                float v = (-local.Z / (2f * radius)) + 0.5f;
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
            if (button is null || shown is not { IsVisible: true } || !button.Object.ActiveInHierarchy)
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

    private void Report(LevelData data)
    {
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
