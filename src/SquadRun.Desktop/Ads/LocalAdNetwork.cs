using SquadRun.Platform.Ads;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Storage;
using SquadRun.Platform.Timing;

namespace SquadRun.Desktop.Ads;

/// <summary>
/// A stand-in for the advertising SDK that talks to no network: loads take a short random time (from its own
/// seeded source, so a headless run stays a function of its seed) and fail at FailureRate, or always while
/// ForceFailures is on. Every callback waits in a queue for the cards' next Update, so it comes on the main
/// thread inside a frame and never inside the call that asked. The consent answer is kept in the store.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork, IConsentService
{
    /// <summary>The stored consent answer: "accepted" or "declined".</summary>
    public const string ConsentKey = "AdsConsent";
    public const string Accepted = "accepted";
    public const string Declined = "declined";

    private const float ConsentAnswerSeconds = 0.2f;

    private readonly Runtime _runtime;
    private readonly GameRandom _random;
    private readonly List<(double At, Action Call)> _queue = new();
    private bool _formAvailable;
    private bool _deviceHintLogged;

    /// <summary>Joins the runtime with its cards (a scene-surviving object); do it before the game's scene starts.</summary>
    public LocalAdNetwork(Runtime runtime, LocalAdSettings settings, int seed)
    {
        _runtime = runtime;
        Settings = settings;
        _random = new GameRandom(seed);
        // Any other stored answer is dropped, and the dialog asks again.
        runtime.Store.Declare([StoredKey.Choice(ConsentKey, Accepted, Declined)]);
        Cards = LocalAdCards.Build(runtime, this);
    }

    public LocalAdSettings Settings { get; }
    public LocalAdCards Cards { get; }
    public IConsentService Consent => this;
    public ConsentStatus ConsentStatus { get; private set; } = ConsentStatus.Unknown;

    /// <summary>A test hook: while on, every load fails.</summary>
    public bool ForceFailures { get; set; }

    /// <summary>Ads are personalised only where consent is not needed or the user accepted.</summary>
    public bool Personalised => ConsentStatus == ConsentStatus.NotRequired || _runtime.Store.GetString(ConsentKey) == Accepted;

    internal double Now => _runtime.Time.UnscaledTimeSinceStart;

    public void Initialize(Action onComplete) => Post(0f, onComplete);

    public BannerView CreateBanner(string unitId, AdSize size, AdPosition position) => new LocalBanner(this, unitId);

    public void LoadInterstitial(string unitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded) =>
        Load(unitId, error => onLoaded(error == null ? new LocalInterstitial(this, unitId, Personalised) : null, error));

    public void LoadRewarded(string unitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded) =>
        Load(unitId, error => onLoaded(error == null ? new LocalRewarded(this, unitId, Personalised) : null, error));

    /// <summary>After a random load time, the outcome: null for an ad, else why there is none.</summary>
    internal void Load(string unitId, Action<AdError?> outcome)
    {
        var seconds = _random.Range(Settings.MinimumLoadSeconds, Settings.MaximumLoadSeconds);
        var fails = _random.Range(0f, 1f) < Settings.FailureRate;
        Post(seconds, () => outcome(LoadError(unitId, fails)));
    }

    private AdError? LoadError(string unitId, bool fails)
    {
        if (string.IsNullOrWhiteSpace(unitId)) return new AdError("Invalid request: the ad unit identifier is empty");
        if (ForceFailures || fails) return new AdError("No fill: the local ad network has no ad for this request");
        return null;
    }

    /// <summary>What a shown ad earned, in millionths of a dollar.</summary>
    internal AdValue NextValue() => new("USD", _random.Range(1000, 20000));

    public bool IsConsentFormAvailable() => _formAvailable;

    public void Update(ConsentRequestParameters parameters, Action<FormError?> onComplete) => Post(ConsentAnswerSeconds, () =>
    {
        var inEea = AsInEea(parameters.ConsentDebugSettings);
        _formAvailable = inEea;
        ConsentStatus = !inEea ? ConsentStatus.NotRequired
            : _runtime.Store.HasKey(ConsentKey) ? ConsentStatus.Obtained : ConsentStatus.Required;
        onComplete(null);
    });

    public void LoadForm(Action<ConsentForm?, FormError?> onLoaded) =>
        Post(ConsentAnswerSeconds, () => onLoaded(_formAvailable ? new LocalConsentForm(this) : null,
            _formAvailable ? null : new FormError(1, "No consent form is available here")));

    /// <summary>The user's answer from the dialog: stored, and respected by every later request.</summary>
    internal void Answer(bool accepted)
    {
        _runtime.Store.SetString(ConsentKey, accepted ? Accepted : Declined);
        ConsentStatus = ConsentStatus.Obtained;
    }

    /// <summary>The machine has no real location: only a listed test device with a debug geography is placed.</summary>
    private bool AsInEea(ConsentDebugSettings? debug)
    {
        if (debug == null || debug.DebugGeography == DebugGeography.Disabled) return false;
        if (debug.TestDeviceHashedIds.Contains(Settings.DeviceId, StringComparer.OrdinalIgnoreCase)) return debug.DebugGeography == DebugGeography.EEA;
        if (!_deviceHintLogged) _runtime.Log.Info($"Local ad network: list {Settings.DeviceId} as a test device to get debug consent here");
        _deviceHintLogged = true;
        return false;
    }

    /// <summary>Queues a callback for the first frame at least this many seconds from now.</summary>
    internal void Post(float seconds, Action call)
    {
        var at = Now + seconds;
        var index = _queue.FindLastIndex(entry => entry.At <= at) + 1;
        _queue.Insert(index, (at, call));
    }

    /// <summary>Runs the callbacks that are due, in the order they fell due; ones they queue wait for a later frame.</summary>
    internal void Deliver()
    {
        var now = Now;
        var due = _queue.TakeWhile(entry => entry.At <= now + 1e-6).ToList();
        _queue.RemoveRange(0, due.Count);
        foreach (var (_, call) in due) call();
    }
}
