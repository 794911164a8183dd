using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Timing;
using Quelmar.GameManager;
using Quelmar.GameManager.Level;

namespace Quelmar.Analytics.Scripts;

/// <summary>
/// Reports the level flow to analytics and holds the advertisement hooks. When created it starts the analytics
/// and social SDKs and the banner routine; while enabled it turns each level start and result into events.
/// No advertisement service is connected: the hooks keep their callbacks and write log lines, and the completion
/// handlers are there for such a service to call.
/// Single instance: a later duplicate destroys its own object, but still starts the SDKs once more.
/// </summary>
public sealed class AnalyticsManager : Component
{
    // Placements of the advertisement service that is not connected yet.
    internal const string InterstitialPlacementID = "I_FinishLevel";
    internal const string RewardedPlacementID = "Rv_CharacterUnlocked";

    private bool bannerAlreadyShowing;

    // The registration and the kept advertisement callbacks belong to the current world.
    private static Registration Hooks => World.Current.State<Registration>();

    /// <summary>Keeps <paramref name="callback"/> for the interstitial's close or failure, replacing any kept one.</summary>
    internal static void ShowInterstitial(Action callback) => Hooks.interstitialCallback = callback;

    internal static void ShowRewarded(Action onComplete, Action onFail, Action onCanceled)
    {
        Hooks.onRewardedSucceed = onComplete;
        Hooks.onRewardedFailed = onFail;
        Hooks.onRewardedCanceled = onCanceled;
        World.Current.Log.Info("Show Rewarded");
    }

    internal void OnInterstitialClose()
    {
        InvokeInterstitialCallBack();
        World.Log.Info("Interstitial Close");
    }

    internal void OnInterstitialFail()
    {
        InvokeInterstitialCallBack();
        World.Log.Info("Interstitial Fail");
    }

    // Each handler clears only its own callback: after a failed video the success and cancel callbacks stay.
    internal void OnVideoSuccess() => InvokeRewardedSucceed();

    internal void OnVideoFail() => InvokeRewardedFail();

    internal void OnVideoCancel() => InvokeRewardedCanceled();

    /// <summary>Starts the banner routine; the banner is announced at most once per manager.</summary>
    internal void HandleBannerAd() => StartRoutine(ShowBanner(true));

    protected override void OnCreated()
    {
        if (Hooks.Instance is not null && Hooks.Instance != this && Hooks.Instance.IsAlive && !Hooks.Instance.World.IsDisposed)
        {
            Object.Destroy();
        }
        else
        {
            Hooks.Instance = this;
        }

        InitializeSDKs();
        // A destroyed duplicate cannot run routines; its banner would never have been shown anyway.
        if (IsAlive)
        {
            HandleBannerAd();
        }
    }

    protected override void OnEnabled()
    {
        LevelManager.OnLevelStart += SendStartEvent;
        LevelManager.OnLevelFinish += SendFinishEvent;
        LevelManager.OnLevelUnlocked += SendUnlockEvent;
    }

    protected override void OnDisabled()
    {
        LevelManager.OnLevelStart -= SendStartEvent;
        LevelManager.OnLevelFinish -= SendFinishEvent;
        LevelManager.OnLevelUnlocked -= SendUnlockEvent;
    }

    protected override void OnDestroyed()
    {
        if (Hooks.Instance != this)
        {
            return;
        }

        // The kept callbacks belong to the world that is ending.
        Hooks.Instance = null;
        Hooks.onRewardedSucceed = null;
        Hooks.onRewardedFailed = null;
        Hooks.onRewardedCanceled = null;
        Hooks.interstitialCallback = null;
    }

    private static void InitializeSDKs()
    {
        QuelmarAnalytics.Initialize();
        QuelmarSocial.Initialize();
    }

    private static void SendStartEvent() => QuelmarAnalytics.SendStartEvent(LevelData.GenerateFromLevel(LevelManager.CurrentLevel!));

    private static void SendFinishEvent(LevelData levelData) => QuelmarAnalytics.SendFinishOrRetryEvent(levelData);

    private static void InvokeInterstitialCallBack()
    {
        Action? callback = Hooks.interstitialCallback;
        Hooks.interstitialCallback = null;
        callback?.Invoke();
    }

    private static void InvokeRewardedSucceed()
    {
        Action? callback = Hooks.onRewardedSucceed;
        Hooks.onRewardedSucceed = null;
        callback?.Invoke();
        World.Current.Log.Info("Invoke Rewarded Succeed");
    }

    private static void InvokeRewardedFail()
    {
        Action? callback = Hooks.onRewardedFailed;
        Hooks.onRewardedFailed = null;
        callback?.Invoke();
        World.Current.Log.Info("Invoke Rewarded Fail");
    }

    private static void InvokeRewardedCanceled()
    {
        Action? callback = Hooks.onRewardedCanceled;
        Hooks.onRewardedCanceled = null;
        callback?.Invoke();
        World.Current.Log.Info("Invoke Rewarded Cancel");
    }

    private void SendUnlockEvent(int unlockedLevel) => World.Log.Info("Level unlocked");

    private IEnumerator<Wait> ShowBanner(bool waitAFrame)
    {
        if (bannerAlreadyShowing)
        {
            yield break;
        }

        bannerAlreadyShowing = true;
        if (waitAFrame)
        {
            yield return Wait.EndOfFrame;
        }

        World.Log.Info("Show Banner");
    }

    private sealed class Registration
    {
        public AnalyticsManager? Instance;
        public Action? onRewardedSucceed;
        public Action? onRewardedFailed;
        public Action? onRewardedCanceled;
        public Action? interstitialCallback;
    }
}
