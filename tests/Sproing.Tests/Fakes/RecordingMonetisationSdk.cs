/*
 * Plays the ad service in tests by logging each request as text and keeping its callback in a
 * first-in, first-out queue, one queue per kind of request. The code under test makes the request,
 * then the test calls CompleteRewarded, CompleteInterstitial or AnswerPrivacy to run the oldest
 * waiting callback. Privacy requests and interstitials can instead be answered inside the request
 * itself, and then nothing is queued.
 */
using System.Globalization;

namespace Sproing.Tests.Fakes;

/// <summary>
/// An ad service that records every call as text ("GameStarted(0001)") and holds the callbacks
/// until the test completes them. Set <see cref="Cohort"/>, <see cref="RewardedAvailable"/> and,
/// for an answer at once, <see cref="PrivacyAppliesAnswer"/>.
/// </summary>
public sealed class RecordingMonetisationSdk : IMonetisationSdk
{
    public readonly List<string> Calls = new();
    public readonly Queue<Action<bool>> PendingRewarded = new();
    public readonly Queue<Action> PendingInterstitials = new();
    public readonly Queue<Action<bool>> PendingPrivacy = new();

    public string Cohort { get; set; } = "";
    public bool RewardedAvailable { get; set; } = true;

    /// <summary>When set, privacy requests are answered at once with it; otherwise they wait.</summary>
    public bool? PrivacyAppliesAnswer { get; set; }

    /// <summary>When set, interstitials complete at once, as one whose conditions are not met.</summary>
    public bool CompleteInterstitialsAtOnce { get; set; }

    /// <summary>
    /// Matches by prefix, so "ShowPrivacy" counts both the banner and the settings calls; include
    /// the opening bracket to count one method.
    /// </summary>
    public int Count(string callPrefix) => Calls.Count(c => c.StartsWith(callPrefix, StringComparison.Ordinal));

    /// <summary>
    /// The callback leaves the queue before it runs, so one that asks for another video queues a
    /// new entry. With nothing pending, Dequeue throws and the test fails.
    /// </summary>
    public void CompleteRewarded(bool watched) => PendingRewarded.Dequeue()(watched);

    public void CompleteInterstitial() => PendingInterstitials.Dequeue()();

    public void AnswerPrivacy(bool applies) => PendingPrivacy.Dequeue()(applies);

    /// <summary>
    /// Clears the log only; callbacks still waiting stay queued and can be completed afterwards.
    /// </summary>
    public void Clear() => Calls.Clear();

    /// <summary>
    /// The invariant culture keeps the logged score the same on every machine: 0.5 is "0.5", never
    /// "0,5".
    /// </summary>
    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    public void SetInterstitialConditions(int delayFirstInterstitial, int delayBetweenInterstitials, int maxGamesBetweenInterstitials, int delayAfterRewardedVideo) =>
        Calls.Add($"SetInterstitialConditions({delayFirstInterstitial},{delayBetweenInterstitials},{maxGamesBetweenInterstitials},{delayAfterRewardedVideo})");

    public void ShowPrivacyBanner() => Calls.Add("ShowPrivacyBanner()");

    public void GameStarted(string levelNumber) => Calls.Add($"GameStarted({levelNumber})");

    public void GameFinished(bool levelComplete, float score, string levelNumber) =>
        Calls.Add($"GameFinished({(levelComplete ? "true" : "false")},{F(score)},{levelNumber})");

    public string GetPlayerCohort()
    {
        Calls.Add("GetPlayerCohort()");
        return Cohort;
    }

    public void ShowBanner() => Calls.Add("ShowBanner()");

    public bool IsRewardedVideoAvailable()
    {
        Calls.Add("IsRewardedVideoAvailable()");
        return RewardedAvailable;
    }

    public void ShowRewardedVideo(Action<bool> onFinished)
    {
        Calls.Add("ShowRewardedVideo()");
        PendingRewarded.Enqueue(onFinished);
    }

    public void ShowInterstitial(Action onFinished, bool ignoreConditions = false)
    {
        Calls.Add($"ShowInterstitial({(ignoreConditions ? "true" : "false")})");
        // Applies whatever ignoreConditions says; that flag is only logged. The callback runs
        // before this method returns, so the caller must cope with being called back in the middle
        // of its own request.
        if (CompleteInterstitialsAtOnce)
        {
            onFinished();
            return;
        }
        PendingInterstitials.Enqueue(onFinished);
    }

    public void RequestPrivacyApplicability(Action<bool> onAnswer)
    {
        Calls.Add("RequestPrivacyApplicability()");
        // Matches true and false alike; only null leaves the request waiting.
        if (PrivacyAppliesAnswer is bool applies)
        {
            onAnswer(applies);
            return;
        }
        PendingPrivacy.Enqueue(onAnswer);
    }

    public void TrackCustomEvent(string eventName) => Calls.Add($"TrackCustomEvent({eventName})");

    public void ShowPrivacySettings() => Calls.Add("ShowPrivacySettings()");
}
