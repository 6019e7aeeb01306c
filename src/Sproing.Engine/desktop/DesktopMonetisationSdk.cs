using System.Text.Json;

namespace Sproing.Desktop;

/// <summary>
/// The ad service on the desktop. The cohort comes from the command line and analytics go to
/// <c>events.jsonl</c> as one JSON object a line. A desktop player has no ad network, so by default
/// there is nothing to show: no banner, no interstitial (its callback runs at once) and no rewarded
/// video available. Simulated (<c>--simulate-ads</c>, for trying the ad paths), ads are an overlay
/// state that the window draws: a countdown that <see cref="Tick"/> runs on the main thread, which
/// the player may close early with <see cref="CloseAd"/>.
/// </summary>
/// <remarks>
/// Interstitial conditions: none before <c>delayFirst</c> seconds of play; after that one may show
/// once <c>delayBetween</c> seconds have passed since the last one ended, or once
/// <c>maxGames</c> games have started since it, whichever comes first; with a rewarded-video
/// delay of 0 or more, also only that many seconds after the last rewarded video.
/// </remarks>
public sealed class DesktopMonetisationSdk : IMonetisationSdk
{
    public const string EventsFileName = "events.jsonl";
    public const string CohortVariable = "SPROING_COHORT";
    public const string PrivacyNotice = "Privacy settings\nThis desktop build collects nothing and shares nothing.";

    private readonly string _cohort;
    private readonly bool _noAds;
    private readonly bool _simulate;
    private readonly bool _privacyApplies;
    // One line's bytes, its writer and the events file, all made with the service: an event in play
    // (a level started or finished) allocates nothing.
    private readonly MemoryStream _line = new(512);
    private readonly Utf8JsonWriter _json;
    private FileStream? _events;

    private double _clock;
    private int _delayFirst;
    private int _delayBetween;
    private int _maxGames;
    private int _delayAfterRewarded = -1;
    private bool _anyInterstitialShown;
    private double _lastInterstitialEnd;
    private double _lastRewardedEnd = double.NegativeInfinity;
    private int _gamesSinceInterstitial;
    private bool _privacyBannerDismissed;
    private bool _writeFailed;

    private Action<bool>? _rewardedCallback;
    private Action? _interstitialCallback;

    public DesktopMonetisationSdk(string dataDir, string cohort = "", bool noAds = false, bool privacyApplies = false, bool simulateAds = false)
    {
        EventsPath = Path.Combine(dataDir, EventsFileName);
        _cohort = cohort;
        _noAds = noAds;
        _simulate = simulateAds;
        _privacyApplies = privacyApplies;
        _json = new Utf8JsonWriter(_line);
        // The writer's own buffer is made by its first write.
        _json.WriteStartObject();
        _json.WriteEndObject();
        _json.Flush();
        OpenEvents();
    }

    public SdkOverlayState Overlay { get; } = new();

    /// <summary>Whether ads are simulated; otherwise the service has none to show.</summary>
    public bool SimulatesAds => _simulate;
    public string EventsPath { get; }
    public float RewardedVideoSeconds { get; set; } = 10f;
    public float InterstitialSeconds { get; set; } = 5f;

    /// <summary>The cohort from <c>--cohort NAME</c>, else the <c>SPROING_COHORT</c> variable, else empty.</summary>
    public static string ResolveCohort(string? option, Func<string, string?>? env = null)
    {
        if (option != null)
        {
            return option;
        }
        return (env ?? Environment.GetEnvironmentVariable)(CohortVariable) ?? "";
    }

    // ---------------------------------------------------------------- the window's side

    /// <summary>Advances the stand-in's clock and the active ad's countdown; call once a frame.</summary>
    public void Tick(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        _clock += dt;
        if (Overlay.ActiveAd == SdkAdKind.None)
        {
            return;
        }
        Overlay.SecondsLeft -= dt;
        if (Overlay.SecondsLeft <= 0f)
        {
            EndAd(watched: true);
        }
    }

    /// <summary>The player closes the active ad before its end; a rewarded video then earns nothing.</summary>
    public void CloseAd()
    {
        if (Overlay.ActiveAd != SdkAdKind.None && Overlay.CanClose)
        {
            EndAd(watched: false);
        }
    }

    public void DismissNotice() => Overlay.Notice = null;

    public void DismissPrivacyBanner()
    {
        Overlay.PrivacyBannerVisible = false;
        _privacyBannerDismissed = true;
    }

    // ---------------------------------------------------------------- the game's side

    public void SetInterstitialConditions(int delayFirstInterstitial, int delayBetweenInterstitials, int maxGamesBetweenInterstitials, int delayAfterRewardedVideo)
    {
        _delayFirst = delayFirstInterstitial;
        _delayBetween = delayBetweenInterstitials;
        _maxGames = maxGamesBetweenInterstitials;
        _delayAfterRewarded = delayAfterRewardedVideo;
    }

    public void ShowPrivacyBanner()
    {
        if (_privacyApplies && !_privacyBannerDismissed)
        {
            Overlay.PrivacyBannerVisible = true;
        }
    }

    public void GameStarted(string levelNumber)
    {
        _gamesSinceInterstitial++;
        var w = BeginEvent("game_started");
        w.WriteString("level", levelNumber);
        EndEvent(w);
    }

    public void GameFinished(bool levelComplete, float score, string levelNumber)
    {
        var w = BeginEvent("game_finished");
        w.WriteBoolean("completed", levelComplete);
        w.WriteNumber("score", score);
        w.WriteString("level", levelNumber);
        EndEvent(w);
    }

    public string GetPlayerCohort() => _cohort;

    public void ShowBanner() => Overlay.BannerVisible = _simulate;

    public bool IsRewardedVideoAvailable() => _simulate && !_noAds && Overlay.ActiveAd == SdkAdKind.None;

    public void ShowRewardedVideo(Action<bool> onFinished)
    {
        if (!IsRewardedVideoAvailable())
        {
            Invoke(onFinished, false);
            return;
        }
        _rewardedCallback = onFinished;
        StartAd(SdkAdKind.RewardedVideo, RewardedVideoSeconds);
    }

    public void ShowInterstitial(Action onFinished, bool ignoreConditions = false)
    {
        if (!_simulate || Overlay.ActiveAd != SdkAdKind.None || (!ignoreConditions && !InterstitialAllowed()))
        {
            Invoke(onFinished);
            return;
        }
        _interstitialCallback = onFinished;
        StartAd(SdkAdKind.Interstitial, InterstitialSeconds);
    }

    public void RequestPrivacyApplicability(Action<bool> onAnswer) => Invoke(onAnswer, _privacyApplies);

    public void TrackCustomEvent(string eventName)
    {
        var w = BeginEvent("custom_event");
        w.WriteString("name", eventName);
        EndEvent(w);
    }

    public void ShowPrivacySettings() => Overlay.Notice = PrivacyNotice;

    // ---------------------------------------------------------------- inside

    /// <summary>Whether an interstitial asked for now would show.</summary>
    public bool InterstitialAllowed()
    {
        if (_delayAfterRewarded >= 0 && _clock - _lastRewardedEnd < _delayAfterRewarded)
        {
            return false;
        }
        if (!_anyInterstitialShown)
        {
            return _clock >= _delayFirst;
        }
        return _clock - _lastInterstitialEnd >= _delayBetween
            || (_maxGames > 0 && _gamesSinceInterstitial >= _maxGames);
    }

    private void StartAd(SdkAdKind kind, float seconds)
    {
        Overlay.ActiveAd = kind;
        Overlay.SecondsLeft = MathF.Max(seconds, 0.001f);
        Overlay.CanClose = true;
    }

    private void EndAd(bool watched)
    {
        var kind = Overlay.ActiveAd;
        Overlay.ActiveAd = SdkAdKind.None;
        Overlay.SecondsLeft = 0f;
        Overlay.CanClose = false;
        if (kind == SdkAdKind.RewardedVideo)
        {
            _lastRewardedEnd = _clock;
            var cb = _rewardedCallback;
            _rewardedCallback = null;
            var w = BeginEvent("rewarded_video");
            w.WriteBoolean("watched", watched);
            EndEvent(w);
            if (cb != null)
            {
                Invoke(cb, watched);
            }
        }
        else
        {
            _anyInterstitialShown = true;
            _lastInterstitialEnd = _clock;
            _gamesSinceInterstitial = 0;
            var cb = _interstitialCallback;
            _interstitialCallback = null;
            var w = BeginEvent("interstitial");
            w.WriteBoolean("watched", watched);
            EndEvent(w);
            if (cb != null)
            {
                Invoke(cb);
            }
        }
    }

    private static void Invoke(Action<bool> callback, bool value)
    {
        try
        {
            callback(value);
        }
        catch (Exception e)
        {
            Log.Error($"ad service callback failed: {e}");
        }
    }

    private static void Invoke(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"ad service callback failed: {e}");
        }
    }

    private Utf8JsonWriter BeginEvent(string name)
    {
        _line.SetLength(0);
        var w = _json;
        w.Reset(_line);
        w.WriteStartObject();
        w.WriteString("time", DateTime.UtcNow);
        w.WriteString("event", name);
        w.WriteNumber("session_seconds", Math.Round(_clock, 3));
        return w;
    }

    private void EndEvent(Utf8JsonWriter w)
    {
        w.WriteEndObject();
        w.Flush();
        _line.WriteByte((byte)'\n');
        if (_events == null)
        {
            return;
        }
        long end = -1;
        try
        {
            // One write per record; one cut short (a full disk) is taken back, so the file only ever holds whole lines.
            end = _events.Position;
            _events.Write(_line.GetBuffer(), 0, (int)_line.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TakeBack(end);
            Dropped(e);
        }
    }

    private void TakeBack(long end)
    {
        try
        {
            if (end >= 0 && _events != null && _events.Length > end)
            {
                _events.SetLength(end);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Then the next session cuts the torn line off when it opens the file.
        }
    }

    // The file stays open for writing at its end (unbuffered, so each line is on the disk once written).
    private void OpenEvents()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(EventsPath)!);
            _events = SafeFiles.OpenReadWrite(EventsPath);
            if (CutTornEnd(_events) is long cut and > 0)
            {
                Log.Warn($"{EventsPath} ended in a record cut short ({cut} bytes, an earlier session stopped while writing it); it was removed");
            }
            _events.Seek(0, SeekOrigin.End);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dropped(e);
        }
    }

    /// <summary>Cuts the file back to its last line feed; returns how many bytes went.</summary>
    public static long CutTornEnd(FileStream file)
    {
        long length = file.Length;
        if (length == 0)
        {
            return 0;
        }
        var chunk = new byte[4096];
        long pos = length;
        while (pos > 0)
        {
            int n = (int)Math.Min(chunk.Length, pos);
            pos -= n;
            file.Position = pos;
            file.ReadExactly(chunk, 0, n);
            int at = Array.LastIndexOf(chunk, (byte)'\n', n - 1, n);
            if (at >= 0)
            {
                long keep = pos + at + 1;
                if (keep < length)
                {
                    file.SetLength(keep);
                }
                return length - keep;
            }
        }
        file.SetLength(0);
        return length;
    }

    private void Dropped(Exception e)
    {
        _events?.Dispose();
        _events = null;
        if (!_writeFailed)
        {
            _writeFailed = true;
            Log.Warn($"cannot write analytics events to {EventsPath}: {e.Message}; events are dropped");
        }
    }
}
