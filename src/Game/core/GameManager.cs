using System.Globalization;
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>The player's durable progress (balances, holes in one, balls, music switch), the track being played,
/// and scene navigation. Every change is written to the preferences store at once.</summary>
public partial class GameManager : MMSingleton<GameManager>
{
    public const string GAMEMANAGER = Keys.GAME_MANAGER;

    /// <summary>Ball model used while no ball has been selected.</summary>
    public Transform? DEFAULT_BALL_TEMPLATE;
    /// <summary>Catalogue key stored as the selection in that case.</summary>
    public string DEFAULT_BALL_KEY = "";
    /// <summary>The model of the player's ball.</summary>
    public Transform? playerBallTemplate;

    public const int INITIAL_COIN_AMOUNT = 500;
    public const string DEFAULT_BALL = "Ball01";
    public bool enableMusic;

    public const string KEY_GEMS = Keys.GEMS;
    public const string KEY_COINS = Keys.COINS;
    public const string KEY_TOTAL_COINS = Keys.TOTAL_COINS;
    public const string KEY_NUM_HOLE_IN_ONE = Keys.NUM_HOLE_IN_ONE;

    public int coins;
    public int numCoinsCollected;
    public int gems;
    public int numHoleInOnes;
    [NonSerialized] public LevelSelector levelSelector;
    /// <summary>The background music player; a manager created on demand has none, and the switch is then only stored.</summary>
    public AudioSource? music;

    /// <summary>False until the creation step has read every balance; changes are refused until then.</summary>
    [NonSerialized] private bool _loaded;

    public bool IsLoaded => _loaded;

    protected override void Awake()
    {
        Variables.Application.Set(GAMEMANAGER, this);
        I18n.Init();
        ArgumentException? missingBall = null;
        try { ResolveSelectedBall(); }
        catch (ArgumentException e)
        {
            missingBall = e;
            playerBallTemplate = DEFAULT_BALL_TEMPLATE;
        }
        enableMusic = PreferencesStore.GetInt(Keys.ENABLE_MUSIC, 1) == 1;
        SwitchMusic();
        coins = PreferencesStore.GetInt(KEY_COINS, INITIAL_COIN_AMOUNT);
        numCoinsCollected = PreferencesStore.GetInt(KEY_TOTAL_COINS, INITIAL_COIN_AMOUNT);
        numHoleInOnes = PreferencesStore.GetInt(KEY_NUM_HOLE_IN_ONE, 0);
        Buy(DEFAULT_BALL);
        gems = PreferencesStore.GetInt(KEY_GEMS, 20);
        _loaded = true;
        // A selection that names no ball of this build is raised as the error it is, but only once the balances
        // are read: the game goes on with them and the default ball, and the stored selection is kept.
        if (missingBall is not null) throw missingBall;
    }

    private void ResolveSelectedBall()
    {
        var selected = PreferencesStore.GetString(Keys.SELECTED_BALL, "");
        if (selected.Length == 0)
        {
            playerBallTemplate = DEFAULT_BALL_TEMPLATE;
            if (string.IsNullOrEmpty(DEFAULT_BALL_KEY))
                Log.Warning($"{gameObject.Name} has no default ball key; the ball selection stays empty.");
            else
                PreferencesStore.SetString(Keys.SELECTED_BALL, DEFAULT_BALL_KEY);
            return;
        }
        var ball = Resources.LoadAll<BallData>(BallData.CATALOGUE_FOLDER).FirstOrDefault(b => b.key == selected)
                   ?? throw new ArgumentException(
                       $"No BallData records found in {BallData.CATALOGUE_FOLDER} for the selected ball \"{selected}\".");
        playerBallTemplate = ball.ballTemplate;
    }

    private bool RefuseUnloaded(string operation)
    {
        if (_loaded) return false;
        Log.Error($"[ERR] {operation} refused: the game manager did not load the saved balances.");
        return true;
    }

    public void AddCoins(int numCoins)
    {
        if (RefuseUnloaded($"AddCoins({numCoins})")) return;
        if (numCoins >= 1)
        {
            numCoinsCollected = Saturated(numCoinsCollected, numCoins, "coin total");
            GameCenter.ReportScore(numCoinsCollected, AchievementIds.leaderboard_total_coins_collected);
            PreferencesStore.SetInt(KEY_TOTAL_COINS, numCoinsCollected);
        }
        coins = Saturated(coins, numCoins, "coin balance");
        PreferencesStore.SetInt(KEY_COINS, coins);
    }

    public void AddGems(int numGems)
    {
        if (RefuseUnloaded($"AddGems({numGems})")) return;
        gems = Saturated(gems, numGems, "gem balance");
        PreferencesStore.SetInt(KEY_GEMS, gems);
    }

    /// <summary>The sum, held at the ends of the 32-bit range: a balance that wrapped around would flip sign.</summary>
    private static int Saturated(int value, int change, string what)
    {
        var sum = (long)value + change;
        if (sum is >= int.MinValue and <= int.MaxValue) return (int)sum;
        var held = sum > int.MaxValue ? int.MaxValue : int.MinValue;
        Log.Error($"[ERR] The {what} would run past {held}; it stays there.");
        return held;
    }

    /// <summary>Records the ball as owned; paying for it is the caller's business.</summary>
    public void Buy(string item) => PreferencesStore.SetString(item, nameof(OwnerStatus.OWNS));

    public bool DoesPlayerOwn(string item)
        => PreferencesStore.GetString(item, nameof(OwnerStatus.DOES_NOT_OWN)) == nameof(OwnerStatus.OWNS);

    /// <summary>Counts a hole in one and reports the achievements it earns.</summary>
    public void ReportProgress(int numShotsTaken)
    {
        if (numShotsTaken != 1) return;
        if (RefuseUnloaded("ReportProgress")) return;
        numHoleInOnes++;
        PreferencesStore.SetInt(KEY_NUM_HOLE_IN_ONE, numHoleInOnes);
        if (numHoleInOnes == 1) AchievementIds.ReportComplete(AchievementIds.achievement_lucky_punch);
        if (numHoleInOnes >= 10) AchievementIds.ReportComplete(AchievementIds.achievement_lucky_you);
        if (numHoleInOnes >= 20) AchievementIds.ReportComplete(AchievementIds.achievement_perfectionist);
    }

    public int GetReward(int numRankCoins)
    {
        Log.Info("[FINAL REWARD] " + numRankCoins.ToString(CultureInfo.InvariantCulture));
        return numRankCoins;
    }

    public void OnSessionStart(LevelSelector levelSelector) => this.levelSelector = levelSelector;

    /// <summary>Loads the next course of the track, or moves on to the next track after its last course.</summary>
    public void LoadNextLevel()
    {
        var levels = Tracks.GetLevels(levelSelector);
        var i = levels.IndexOf(SceneManager.GetActiveScene().name);
        if (i + 1 == levels.Count)
        {
            switch (levelSelector)
            {
                case LevelSelector.FOREST: Transition(LevelSelector.FOREST, LevelSelector.DESERT); break;
                case LevelSelector.DESERT: Transition(LevelSelector.DESERT, LevelSelector.ARCTICTUNDRA); break;
                case LevelSelector.ARCTICTUNDRA: Transition(LevelSelector.ARCTICTUNDRA, LevelSelector.HILLSIDE); break;
                case LevelSelector.HILLSIDE: Transition(LevelSelector.HILLSIDE, LevelSelector.WASTELAND); break;
                case LevelSelector.WASTELAND: Transition(LevelSelector.WASTELAND, LevelSelector.TRICKY); break;
                default: SceneManager.LoadScene(Scenes.MAIN_MENU); break;
            }
        }
        else
        {
            SceneManager.LoadScene(levels[i + 1]);
        }
        Lighting.ambientSkyColor = new Color(0.8f, 0.8f, 0.8f, 1f);
    }

    /// <summary>Waits <paramref name="delay"/> seconds of game time, then loads the next course.</summary>
    public IEnumerator<object?> LoadNextLevel(float delay)
    {
        yield return new WaitForSeconds(delay);
        LoadNextLevel();
    }

    /// <summary>Opens the first course of <paramref name="toLevel"/> when <paramref name="fromLevel"/> holds enough stars, else the main menu.</summary>
    public static void Transition(LevelSelector fromLevel, LevelSelector toLevel)
    {
        if (!Tracks.IsUnlockedLevel(fromLevel))
        {
            SceneManager.LoadScene(Scenes.MAIN_MENU);
            return;
        }
        var first = Tracks.GetLevels(toLevel).FirstOrDefault();
        if (first is null)
        {
            Log.Error($"[ERR] Track {toLevel} has no courses in the build; back to the menu.");
            SceneManager.LoadScene(Scenes.MAIN_MENU);
            return;
        }
        SceneManager.LoadScene(first);
    }

    public void ExitToMenu()
    {
        StopAllCoroutines();
        SceneManager.LoadScene(Scenes.MAIN_MENU);
    }

    public void ShowCustomizeMenu()
    {
        StopAllCoroutines();
        SceneManager.LoadScene(Scenes.CUSTOMIZE);
    }

    public void ShowShopMenu()
    {
        StopAllCoroutines();
        SceneManager.LoadScene(Scenes.SHOP);
    }

    /// <summary>Loads a scene after a delay; a later call, or any navigation, replaces the pending load.</summary>
    public void GoToSceneDelayed(string scene, float delay)
    {
        StopAllCoroutines();
        StartCoroutine(LoadSceneDelayed(scene, delay));
    }

    public IEnumerator<object?> LoadSceneDelayed(string scene, float delay)
    {
        yield return new WaitForSeconds(delay);
        SceneManager.LoadScene(scene);
    }

    public static bool IsLevelScene() => IsSceneStartsWith(Scenes.LEVEL_PREFIX);

    public static bool IsLevelSelectionScene() => IsSceneStartsWith(Scenes.SELECTION_PREFIX);

    public static bool IsSceneNamed(string sceneName) => SceneManager.GetActiveScene().name == sceneName;

    public static bool IsSceneStartsWith(string sceneName)
        => SceneManager.GetActiveScene().name.StartsWith(sceneName, StringComparison.Ordinal);

    public void ToggleMusic()
    {
        if (RefuseUnloaded("ToggleMusic")) return;
        enableMusic = !enableMusic;
        SwitchMusic();
        PreferencesStore.SetInt(Keys.ENABLE_MUSIC, enableMusic ? 1 : 0);
    }

    /// <summary>Leaving the game during a multiplayer course abandons it.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && Networking.IsMultiplayer()) SceneManager.LoadScene(Scenes.MAIN_MENU);
    }

    private void SwitchMusic()
    {
        if (music.IsAlive()) music!.enabled = enableMusic;
    }
}
