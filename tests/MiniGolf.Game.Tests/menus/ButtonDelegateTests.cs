/*
 * Drives ButtonDelegate inside a running GameHost and checks what a button press leaves behind:
 * the active scene, the sound objects, the coin total, the saved language, the requested service
 * screens and the quit flag. Start builds the host, loads a level scene and then creates the
 * component; each test takes over the host and disposes of it through "using var _ = game". Scene
 * changes and counter labels are read only after Engine.Step or Run, because they follow with the
 * frames.
 */
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.menus;

public class ButtonDelegateTests
{
    private static AudioClip Clip() => AudioClip.Create("clip", Synth.Silence(0.2f), Synth.SampleRate);

    private static (GameHost Game, ButtonDelegate Buttons) Start()
    {
        var game = new GameHost();
        game.Engine.AddSystem(new AudioSystem());
        Variables.Saved.Declare("soundEnabled", true);
        // The scenes the tests move between are registered before the first load, and the level is
        // loaded before the Buttons object is made, so that object starts out in the level scene.
        GameHost.Register("MainMenu", "Customize", "Shop", "Reward", "Level_Forest_01_02");
        SceneManager.LoadSceneNow("Level_Forest_01_02");
        var audio = new AudioManager
        {
            sounds = [new Sound { name = "button_click", clip = Clip() }, new Sound { name = "coin_pickup", clip = Clip() }],
        };
        var buttons = new GameObject("Buttons").AddComponent<ButtonDelegate>(b => b.audioManager = audio);
        return (game, buttons);
    }

    private static string Active => SceneManager.GetActiveScene().name;

    /// <summary>
    /// Counts sounds by the name of their root object in the active scene, so a sound is seen only
    /// while its object exists and its scene is still the active one.
    /// </summary>
    private static int Sounds(string name) => SceneManager.GetActiveScene().GetRootGameObjects().Count(g => g.Name == "[SFX] " + name);

    /// <summary>
    /// A null sound means that no click is expected: ExitToMenu must leave one "button_click"
    /// object, ShowCustomizeMenu none.
    /// </summary>
    public static TheoryData<string, string, string?> Navigation => new()
    {
        { nameof(ButtonDelegate.ExitToMenu), "MainMenu", "button_click" },
        { nameof(ButtonDelegate.ShowCustomizeMenu), "Customize", null },
    };

    [Theory]
    [MemberData(nameof(Navigation))]
    public void Navigation_buttons_load_their_scene_with_or_without_a_click(string operation, string scene, string? sound)
    {
        var (game, buttons) = Start();
        using var _ = game;
        // GetMethod finds public methods only, and the null argument list fits only a method
        // without parameters, so a handler added to Navigation must be both.
        typeof(ButtonDelegate).GetMethod(operation)!.Invoke(buttons, null);
        // Counted before the step: the step changes the active scene, and Sounds would then look
        // in the new one.
        Assert.Equal(sound is null ? 0 : 1, Sounds("button_click"));
        game.Engine.Step();
        Assert.Equal(scene, Active);
    }

    [Fact]
    public void The_reward_screen_opens_after_its_delay_unless_the_player_navigates_first()
    {
        var (game, buttons) = Start();
        using var _ = game;
        buttons.GoToRewardScreen(1.5f);
        // At 1.4 seconds the 1.5 second delay is still running; the next 0.2 seconds bring the
        // total to 1.6 and past it.
        game.Run(1.4f);
        Assert.Equal("Level_Forest_01_02", Active);
        game.Run(0.2f);
        Assert.Equal("Reward", Active);

        SceneManager.LoadSceneNow("Level_Forest_01_02");
        // The lambda runs before the assignment, so "buttons" inside it is still the component
        // from the first half, whose audio manager is passed on.
        buttons = new GameObject("Buttons").AddComponent<ButtonDelegate>(b => b.audioManager = buttons.audioManager);
        buttons.GoToRewardScreen(1.5f);
        game.Run(0.5f);
        buttons.ExitToMenu();
        // 0.5 + 2 = 2.5 seconds have passed since the request, well beyond its 1.5, so a reward
        // screen that was still pending would have replaced the menu by now.
        game.Run(2f);
        Assert.Equal("MainMenu", Active);
    }

    [Fact]
    public void Coins_from_a_button_ring_and_count_towards_the_total_and_the_counters_follow_within_a_frame()
    {
        var (game, buttons) = Start();
        using var _ = game;
        var coinLabel = new GameObject("Coins").AddComponent<Text>();
        var gemLabel = new GameObject("Gems").AddComponent<Text>();
        new GameObject("CoinCounter").AddComponent<UpdateCoinText>(u => u.text = coinLabel);
        new GameObject("GemCounter").AddComponent<UpdateGemText>(u => u.text = gemLabel);
        game.Engine.Step();
        Assert.Equal(("500", "20"), (coinLabel.text, gemLabel.text));

        buttons.AddCoins(100);
        // The starting 20 gems less 25 give -5: the balance and its label go below zero and are
        // not clamped, as the coins show further down with 600 - 650 = -50.
        GameManager.Instance.AddGems(-25);
        game.Engine.Step();
        Assert.Equal(("600", "-5"), (coinLabel.text, gemLabel.text));
        Assert.Equal(1, Sounds("coin_pickup"));
        Assert.Equal(600, GameManager.Instance.numCoinsCollected);
        // The leaderboard receives the running total of 600, not the 100 just added.
        Assert.Equal(("leaderboard_total_coins_collected", 600L), game.Games.Scores.Last());

        GameManager.Instance.AddCoins(-650);
        game.Engine.Step();
        Assert.Equal("-50", coinLabel.text);
    }

    [Fact]
    public void Quit_language_sounds_and_the_service_screens()
    {
        var (game, buttons) = Start();
        using var _ = game;
        Resources.AddText("I18n/de", "Play=Spielen");
        var label = new GameObject("Label").AddComponent<Text>(t => t.text = "Play");
        label.gameObject.AddComponent<TextTranslator>();
        // The translator gets its first frame while the label still reads "Play", the key of the
        // German entry; ChangeLanguage then changes the label with no further step.
        game.Engine.Step();

        buttons.ChangeLanguage("de");
        Assert.Equal("de", PreferencesStore.GetString("LANGUAGE", ""));
        Assert.Equal("Spielen", label.text);

        buttons.ShowLeaderboard();
        buttons.ShowAchievements();
        Assert.Equal(["leaderboard", "achievements"], game.Games.ScreensRequested);

        buttons.Play("coin_pickup");
        Assert.Equal(1, Sounds("coin_pickup"));
        Assert.Throws<ArgumentException>(() => buttons.Play("no_such_sound"));

        Assert.False(Application.QuitRequested);
        buttons.ExitApplication();
        Assert.True(Application.QuitRequested);
        // No frame has run since the single step above, so a second click from the language,
        // leaderboard or achievement calls would raise this count above one.
        Assert.Equal(1, Sounds("button_click"));
    }
}
