using MiniGolf.Content.Assets;
using MiniGolf.Content.Hud;
using MiniGolf.Engine;

namespace MiniGolf.Content.Flows;

/// <summary>What follows the player's ball dropping into the cup: stars against par, the hole-in-one count,
/// the coin reward, the personal best, the replay upload, the played-course count, and the end panel, which
/// waits for the player's choice: the next course, this one again, or the main menu.</summary>
public class CourseEndFlow : Behaviour
{
    /// <summary>From the Next course press to the load, for the press to be seen.</summary>
    public const float NextCourseDelay = 0.25f;
    public const string INTERSTITIAL_TAG = "CourseEnd";

    public CourseHud? hud;
    public LevelSelector track;
    /// <summary>A player's own course of no track: Next goes back to the level selection.</summary>
    public bool ownCourse;
    public InterstitialAdsController? interstitials;

    /// <summary>Set once the course is over: (strokes, par, stars, coins).</summary>
    [NonSerialized] public (int Strokes, int Par, int Stars, int Coins)? result;
    /// <summary>Course clock when the ball dropped in, and whether that round became the personal best.</summary>
    [NonSerialized] public float finishTime;
    [NonSerialized] public bool newBest;

    protected override void Awake() => Graphs.On(gameObject, GameEvents.playerInHole.name, _ => Finish());

    protected override void Start()
    {
        GameManager.Instance.OnSessionStart(track);
        PreferencesStore.SetString(Keys.LAST_COURSE, SceneManager.GetActiveScene().name);
    }

    private void Finish()
    {
        var scene = SceneManager.GetActiveScene();
        var strokes = GameEvents.numShotsTaken.value;
        var par = Tracks.GetPar(scene);
        var stars = StarRule.Stars(strokes, par);
        Tracks.SetStars(scene.name, stars);
        var manager = GameManager.Instance;
        manager.ReportProgress(strokes);
        var coins = manager.GetReward(StarRule.Coins(stars, strokes));
        manager.AddCoins(coins);
        manager.SubmitReplay();
        finishTime = Time.timeSinceLevelLoad;
        newBest = PersonalBest.Offer(scene.name, new PersonalBest.Round(strokes, finishTime));
        interstitials?.IncreaseLevelPlayedCounter();
        if (interstitials?.ShouldPlayInterstitialAd() == true) AdsManager.ShowInterstitialAds(INTERSTITIAL_TAG, gameObject);
        result = (strokes, par, stars, coins);
        Log.Info($"{scene.name}: holed in {strokes} (par {par}), {stars} stars, {coins} coins");
        hud?.ShowEnd(strokes, par, stars, coins, newBest);
    }

    public void Next()
    {
        if (result is null || _leaving) return;
        _leaving = true;
        if (ownCourse) GameManager.Instance.GoToSceneDelayed(Menus.LevelSelectScene.Name, NextCourseDelay);
        else StartCoroutine(GameManager.Instance.LoadNextLevel(NextCourseDelay));
    }

    public void Retry()
    {
        if (result is null || _leaving) return;
        _leaving = true;
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }

    public void ToMainMenu()
    {
        if (result is null || _leaving) return;
        _leaving = true;
        GameManager.Instance.ExitToMenu();
    }

    [NonSerialized] private bool _leaving;
}
