namespace Sproing.Desktop;

/// <summary>
/// The ads, analytics, cohort and privacy service the game calls. Every callback runs on the main
/// thread, now or later, exactly once per request.
/// </summary>
public interface IMonetisationSdk
{
    /// <summary>
    /// When interstitials may show: seconds before the first, seconds between two, at most this
    /// many games between two, and seconds after a rewarded video (−1: no such rule).
    /// </summary>
    void SetInterstitialConditions(int delayFirstInterstitial, int delayBetweenInterstitials, int maxGamesBetweenInterstitials, int delayAfterRewardedVideo);

    void ShowPrivacyBanner();

    /// <summary>Analytics: a level begins; the level number is text such as "0007".</summary>
    void GameStarted(string levelNumber);

    /// <summary>Analytics: a level ends, with its score.</summary>
    void GameFinished(bool levelComplete, float score, string levelNumber);

    /// <summary>The player's remote cohort name; empty when none is assigned.</summary>
    string GetPlayerCohort();

    void ShowBanner();

    bool IsRewardedVideoAvailable();

    /// <summary>Shows a rewarded video; the callback gets true only when it was watched to the end.</summary>
    void ShowRewardedVideo(Action<bool> onFinished);

    /// <summary>
    /// Shows an interstitial if its conditions allow (or always, when told to ignore them); the
    /// callback runs once either way.
    /// </summary>
    void ShowInterstitial(Action onFinished, bool ignoreConditions = false);

    /// <summary>Asks whether privacy consent applies to the player; the callback gets the answer.</summary>
    void RequestPrivacyApplicability(Action<bool> onAnswer);

    void TrackCustomEvent(string eventName);

    void ShowPrivacySettings();
}
