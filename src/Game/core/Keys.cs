namespace MiniGolf;

/// <summary>Every name under which the game keeps state: preferences, saved variables and run variables.</summary>
public static class Keys
{
    // Preferences store.
    public const string COINS = "coins";
    public const string TOTAL_COINS = "totalCoins";
    public const string GEMS = "gems";
    public const string NUM_HOLE_IN_ONE = "numHoleInOne";
    public const string ENABLE_MUSIC = "enableMusic";
    public const string SELECTED_BALL = "SELECTED_BALL";
    public const string LANGUAGE = "LANGUAGE";
    // The player's settings and notes of the menus (percentages; 1 once the controls were shown).
    public const string MUSIC_VOLUME = "musicVolume";
    public const string EFFECTS_VOLUME = "effectsVolume";
    public const string VIEW_TURN_SPEED = "viewTurnSpeed";
    public const string CONTROLS_SHOWN = "controlsShown";
    public const string LAST_COURSE = "lastCourse";
    /// <summary>A course's fewest strokes are kept under its scene name followed by BEST_SUFFIX.</summary>
    public const string BEST_SUFFIX = "_best";
    // With the fewest strokes, the time of that round: the scene name followed by the suffix, invariant seconds.
    public const string BEST_TIME_SUFFIX = "_bestTime";
    /// <summary>The player's answer to the advert privacy question: "PERSONAL" or "GENERAL".</summary>
    public const string AD_CONSENT = "AD_CONSENT";
    // The desktop games service: progress and best scores as earned, and as the server last confirmed them.
    public const string ACHIEVEMENT_PROGRESS_PREFIX = "achievementProgress_";
    public const string ACHIEVEMENT_SENT_PREFIX = "achievementSent_";
    public const string LEADERBOARD_SCORE_PREFIX = "leaderboardScore_";
    public const string LEADERBOARD_SENT_PREFIX = "leaderboardSent_";

    // Saved variables. A course's stars are kept under its scene name followed by STARS_SUFFIX.
    public const string STARS_SUFFIX = "_stars";
    public const string SOUND_ENABLED = "soundEnabled";
    public const string LEVEL_SELECTION_LAST_SELECTED = "LevelSelectionController_LastSelected";
    public const string NUM_TRACKS_PLAYED = "numTracksPlayed";
    public const string LUCKY_SHOT_INDEX = "luckyShotIndex";

    // Application variables (one run).
    public const string GAME_MANAGER = "gameManager";
    public const string SINGLE_PLAYER_MODE = "singlePlayerMode";
    public const string USE_LIVE_API = "useLiveApi";

    public static string Stars(string courseName) => courseName + STARS_SUFFIX;

    public static string Best(string courseName) => courseName + BEST_SUFFIX;
}
