using System.Collections;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The advert networks a rewarded video could come from.</summary>
public enum AdType
{
    Other = 0,
    Admob = 1,
}

/// <summary>
/// The arcade game's advert slots. No advert service is connected: no video is ever ready, and asking for one only
/// waits as a real request would before it reports that none came.
/// </summary>
public static class AdManager
{
    public static AdType rewardedVideoAdType = AdType.Admob;
    public static float showRewardedVideoAdDelay = 1f;

    public static bool IsRewardedVideoAdReady() => false;

    /// <summary>A timed sequence for the screen to run: <paramref name="finished"/> hears whether the video was watched to its end, which never happens.</summary>
    public static IEnumerator ShowRewardedVideoAd(Action<bool> finished)
    {
        if (rewardedVideoAdType != AdType.Other) yield return Wait.RealSeconds(showRewardedVideoAdDelay);
        Log.Info("No advert service is connected: no rewarded video");
        finished(false);
    }
}
