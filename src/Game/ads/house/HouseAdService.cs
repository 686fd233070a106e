using Quillmere.Engine;

namespace Quillmere.Game.ads.house;

public enum HouseAdKind { Banner, Interstitial, Video }

/// <summary>The ad service of the desktop, where there is no ad network: it serves the maker's own promotions
/// (the other games' icons) the way a network serves ads. A load takes time and may find nothing or fail; banners
/// are strips over the top of the screen, an interstitial is a full-screen card with a close button, the rewarded
/// video a short animated promotion with a countdown. Its events come from its own thread. Like a child's game
/// must, it shows nothing full-screen before the first change of scene, never two of the game's own full-screen ads
/// within a minute (it has none to give then; a video the child asks for is not held back), and everything it shows
/// can be closed within 5 s.
/// Its operations are called on the game's thread; only its events come from elsewhere.</summary>
public sealed class HouseAdService : IAdsService, IDisposable
{
    private readonly Runtime _runtime;
    private readonly AdWorker _worker = new();
    private readonly Random _random;
    private readonly object _gate = new();
    private readonly List<HouseBannerView> _banners = new();
    private HouseAdScreen? _screen;
    private Scene? _firstScene;
    private bool _sceneChanged;
    private float _lastFullScreenEnd = float.NegativeInfinity;
    private int _nextApp;
    private readonly List<(HouseAd Ad, HouseAdKind Kind, int Generation)> _held = new();
    private bool _holding;

    public HouseAdService(Runtime runtime, HouseAdSettings? settings = null)
    {
        _runtime = runtime;
        Settings = settings ?? new HouseAdSettings();
        _random = new Random(Settings.Seed);
        AdsTrace.Enabled = Settings.TraceThreads;
        RewardedVideo = new HouseRewardedVideo(this);
    }

    /// <summary>The cards' shapes: each is drawn when an ad first shows it, so nothing is held until then.</summary>
    internal AdArt.Set Art { get; } = new();

    /// <summary>The service of the shipped configuration, with the overrides of $QUILLMERE_ADS (a JSON object of
    /// the same keys) for test runs.</summary>
    public static HouseAdService FromConfiguration(Runtime runtime) =>
        new(runtime, HouseAdSettings.From(runtime.Assets.LoadText("config"), Environment.GetEnvironmentVariable("QUILLMERE_ADS")));

    /// <summary>Changeable at any time (tests): read at each load and each show.</summary>
    public HouseAdSettings Settings { get; }

    public IRewardedVideoAd RewardedVideo { get; }

    /// <summary>The thread that raises the events.</summary>
    public int WorkerThreadId => _worker.ThreadId;

    public IBannerView CreateBanner(string unitId, int width, int height, AdPosition position)
    {
        Observe();
        var view = new HouseBannerView(this, unitId, width, height, position);
        _banners.Add(view);
        return view;
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        Observe();
        return new HouseInterstitial(this, unitId);
    }

    internal IReadOnlyList<HouseBannerView> Banners => _banners;

    /// <summary>Waits until the service's thread has answered everything due within <paramref name="horizonSeconds"/> (tests).</summary>
    public bool WaitIdle(double horizonSeconds = 0.5, int timeoutMs = 5000) => _worker.WaitIdle(horizonSeconds, timeoutMs);

    // ---- the rules of full-screen ads ----

    /// <summary>Notes the first scene, and the moment it is left.</summary>
    internal void Observe()
    {
        var loaded = _runtime.Scenes.Loaded;
        if (_sceneChanged) { }
        else if (_firstScene == null) { if (loaded.Count > 0) _firstScene = loaded[0]; }
        else if (!loaded.Contains(_firstScene))
        {
            _sceneChanged = true;
            // Held no longer: the closed scene (the home screen with all its pictures) may go.
            _firstScene = null;
        }
        EnsureScreen();
    }

    /// <summary>Whether a full-screen ad may be shown now: the first scene has been left, none is open, and the
    /// last one ended at least the cool-down ago.</summary>
    internal bool FullScreenAllowed
    {
        get
        {
            Observe();
            return (_sceneChanged || Settings.BeforeFirstSceneChange) && _screen is { FullScreenOpen: false }
                && _runtime.Clock.Time - _lastFullScreenEnd >= Settings.CooldownSeconds;
        }
    }

    /// <summary>Whether a full-screen ad the child asked for (the rewarded video) may be shown now: the same rules
    /// without the cool-down, which is there to space out the ads the game shows by itself.</summary>
    internal bool AskedForAllowed
    {
        get
        {
            Observe();
            return (_sceneChanged || Settings.BeforeFirstSceneChange) && _screen is { FullScreenOpen: false };
        }
    }

    internal void FullScreenEnded() => _lastFullScreenEnd = _runtime.Clock.Time;

    private void EnsureScreen()
    {
        if (_screen is { IsAlive: true }) return;
        if (Scenes.BuildTarget == null) return;
        _screen = HouseAdScreen.Create(this);
    }

    internal HouseAdScreen? Screen
    {
        get
        {
            EnsureScreen();
            return _screen;
        }
    }

    // ---- loading ----

    /// <summary>Answers a load after the latency: an ad (one of the maker's games), "No fill", or a network error.</summary>
    internal void Load(HouseAd ad, HouseAdKind kind)
    {
        Observe();
        int generation = ad.BeginLoad();
        lock (_gate)
        {
            if (_holding) { _held.Add((ad, kind, generation)); return; }
        }
        Answer(ad, kind, generation, Settings.LatencySeconds);
    }

    /// <summary>Test hook: loads asked for from now on wait unanswered until <see cref="ReleaseLoads"/>.</summary>
    public void HoldLoads()
    {
        lock (_gate) _holding = true;
    }

    /// <summary>Answers the held loads (after the usual latency) and stops holding.</summary>
    public void ReleaseLoads()
    {
        List<(HouseAd Ad, HouseAdKind Kind, int Generation)> held;
        lock (_gate)
        {
            _holding = false;
            held = new(_held);
            _held.Clear();
        }
        foreach (var (ad, kind, generation) in held) Answer(ad, kind, generation, Settings.LatencySeconds);
    }

    private void Answer(HouseAd ad, HouseAdKind kind, int generation, double latency)
    {
        _worker.After(latency, () =>
        {
            string? failure;
            int app = -1;
            lock (_gate)
            {
                double fill = kind switch { HouseAdKind.Banner => Settings.BannerFill, HouseAdKind.Interstitial => Settings.InterstitialFill, _ => Settings.VideoFill };
                if (!Settings.Enabled) failure = "No fill";
                else if (Settings.FailureRate > 0 && _random.NextDouble() < Settings.FailureRate) failure = "Network error";
                else if (fill < 1 && _random.NextDouble() >= fill) failure = "No fill";
                else
                {
                    failure = null;
                    app = _nextApp;
                    _nextApp = (_nextApp + 1) % HouseApps.All.Length;
                }
            }
            if (!ad.FinishLoad(generation, app)) return;
            ad.RaiseNow(failure == null ? new AdEvent(AdEventKind.Loaded) : new AdEvent(AdEventKind.FailedToLoad, failure));
        });
    }

    /// <summary>Raises an event on the service's thread, after everything raised before it.</summary>
    internal void Raise(HouseAd ad, AdEvent e) => _worker.Post(() => ad.RaiseNow(e));

    /// <summary>Opens the promoted game's store page, through the game's link opener.</summary>
    internal static void OpenStore(int app)
    {
        if (app < 0 || app >= HouseApps.All.Length) return;
        App.OpenLink(HouseApps.StoreLink(HouseApps.All[app].Package));
    }

    public void Dispose() => _worker.Dispose();
}

/// <summary>One loadable ad of the service: its event, and what it holds once loaded.</summary>
public abstract class HouseAd : IAd
{
    private readonly object _gate = new();
    private int _generation;
    private bool _loaded;
    private int _app = -1;

    protected HouseAd(HouseAdService service) { Service = service; }

    internal HouseAdService Service { get; }

    public event Action<AdEvent>? Event;

    /// <summary>Whether an ad has arrived (and, for the full-screen kinds, has not been shown yet).</summary>
    internal bool HasAd
    {
        get { lock (_gate) return _loaded; }
    }

    /// <summary>The promoted game (an index of <see cref="HouseApps.All"/>), or -1 before a load.</summary>
    public int App
    {
        get { lock (_gate) return _app; }
    }

    public abstract bool IsLoaded { get; }

    internal int BeginLoad()
    {
        lock (_gate)
        {
            _loaded = false;
            return ++_generation;
        }
    }

    /// <summary>Takes a load's answer unless a newer load has started since.</summary>
    internal bool FinishLoad(int generation, int app)
    {
        lock (_gate)
        {
            if (generation != _generation) return false;
            _loaded = app >= 0;
            if (app >= 0) _app = app;
            return true;
        }
    }

    /// <summary>A full-screen ad is used up by its show.</summary>
    internal void Consume()
    {
        lock (_gate) _loaded = false;
    }

    internal void RaiseNow(AdEvent e) => Event?.Invoke(e);
}

/// <summary>A banner view: shown on its strip once loaded, unless hidden.</summary>
public sealed class HouseBannerView : HouseAd, IBannerView
{
    private volatile bool _hidden;

    internal HouseBannerView(HouseAdService service, string unitId, int width, int height, AdPosition position) : base(service)
    {
        UnitId = unitId;
        Width = width;
        Height = height;
        Position = position;
    }

    public string UnitId { get; }
    public int Width { get; }
    public int Height { get; }
    public AdPosition Position { get; private set; }

    public override bool IsLoaded => HasAd;
    /// <summary>Whether the strip is on the screen now.</summary>
    public bool Visible => HasAd && !_hidden && Service.Settings.Enabled;

    public void Load() => Service.Load(this, HouseAdKind.Banner);
    public void Show() => _hidden = false;
    public void Hide() => _hidden = true;
    public void SetPosition(AdPosition position) => Position = position;

    /// <summary>A tap on the strip: the store page of the promoted game.</summary>
    internal void Clicked()
    {
        Service.Raise(this, new AdEvent(AdEventKind.Opening));
        Service.Raise(this, new AdEvent(AdEventKind.LeftApplication));
        HouseAdService.OpenStore(App);
        Service.Raise(this, new AdEvent(AdEventKind.Closed));
    }
}

/// <summary>A full-screen card; its close button appears within 5 s.</summary>
public sealed class HouseInterstitial : HouseAd, IInterstitialAd
{
    internal HouseInterstitial(HouseAdService service, string unitId) : base(service) { UnitId = unitId; }

    public string UnitId { get; }

    public override bool IsLoaded => HasAd && Service.FullScreenAllowed;

    public void Load() => Service.Load(this, HouseAdKind.Interstitial);

    public void Show()
    {
        if (!IsLoaded) { Log.Info("Ad service: no interstitial to show"); return; }
        var screen = Service.Screen;
        if (screen == null) return;
        Consume();
        Service.Raise(this, new AdEvent(AdEventKind.Opening));
        screen.OpenCard(this);
    }

    internal void Closed()
    {
        Service.FullScreenEnded();
        Service.Raise(this, new AdEvent(AdEventKind.Closed));
    }

    internal void Clicked()
    {
        Service.Raise(this, new AdEvent(AdEventKind.LeftApplication));
        HouseAdService.OpenStore(App);
    }
}

/// <summary>The one rewarded "video": an animated promotion with a countdown; watched to the end it rewards,
/// closed early it does not.</summary>
public sealed class HouseRewardedVideo : HouseAd, IRewardedVideoAd
{
    public const string RewardType = "unlock";
    public const double RewardAmount = 1;

    internal HouseRewardedVideo(HouseAdService service) : base(service) { }

    public string UnitId { get; private set; } = "";

    /// <summary>The child asks for the video: the cool-down after the game's own full-screen ads does not hold it back.</summary>
    public override bool IsLoaded => HasAd && Service.AskedForAllowed;

    public void Load(string unitId)
    {
        UnitId = unitId;
        Service.Load(this, HouseAdKind.Video);
    }

    public void Show()
    {
        if (!IsLoaded) { Log.Info("Ad service: no rewarded video to show"); return; }
        var screen = Service.Screen;
        if (screen == null) return;
        Consume();
        Service.Raise(this, new AdEvent(AdEventKind.Opening));
        Service.Raise(this, new AdEvent(AdEventKind.Started));
        screen.OpenPromo(this);
    }

    private bool _rewardHeld;

    /// <summary>The countdown has run out: the reward now, or held for the close.</summary>
    internal void Finished()
    {
        if (Service.Settings.RewardAfterClose) _rewardHeld = true;
        else Raise(Rewarded);
    }

    internal void Closed()
    {
        Service.FullScreenEnded();
        Raise(new AdEvent(AdEventKind.Closed));
        if (_rewardHeld) Raise(Rewarded);
        _rewardHeld = false;
    }

    internal void Clicked()
    {
        Service.Raise(this, new AdEvent(AdEventKind.LeftApplication));
        HouseAdService.OpenStore(App);
    }

    private static AdEvent Rewarded => new(AdEventKind.Rewarded, RewardType: RewardType, RewardAmount: RewardAmount);

    private void Raise(AdEvent e) => Service.Raise(this, e);
}
