using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Counts the courses played. The game never decides by itself that an interstitial is due.</summary>
public class InterstitialAdsController : Behaviour
{
    public bool ShouldPlayInterstitialAd() => false;

    /// <summary>Adds a played course; the very first count creates the counter at 0.</summary>
    public void IncreaseLevelPlayedCounter()
        => SetNumTracksPlayed(Variables.Saved.IsDefined(Keys.NUM_TRACKS_PLAYED) ? GetNumTracksPlayed() + 1 : 0);

    public void ResetNumTracksPlayed() => SetNumTracksPlayed(0);

    public static float GetNumTracksPlayed() => Variables.Saved.Get<float>(Keys.NUM_TRACKS_PLAYED);

    public static void SetNumTracksPlayed(float count) => Variables.Saved.Set(Keys.NUM_TRACKS_PLAYED, count);
}
