namespace MiniGolf;

/// <summary>Names of the fixed scenes and the prefixes of course and level-selection scenes.</summary>
public static class Scenes
{
    public const string MAIN_MENU = "MainMenu";
    public const string CUSTOMIZE = "Customize";
    public const string SHOP = "Shop";
    public const string REWARD = "Reward";
    public const string LEVEL_PREFIX = "Level_";
    public const string SELECTION_PREFIX = "Select";
}
