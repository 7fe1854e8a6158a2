/*
 * Compares two hand-kept tables with the game assembly by reflection, and then checks live
 * objects. For each class in Surface, Describe turns the public members into text in the table's
 * own notation, and each table entry must equal one of those texts. Names is checked against the
 * declared constants and their values. The last test creates a manager and a course button and
 * reads their variables and event by literal text, as a flow would, so a change to a constant
 * cannot hide itself there.
 */
using System.Reflection;
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.core;

/// <summary>The members, variables and events that the content's flows reach by name. A member renamed, retyped
/// or turned from a property into a field breaks the flows that name it, so the table is held against the build.</summary>
public class GraphSurfaceContractTests
{
    /// <summary>Class, then its members as "kind [static] type name(parameters)": m operation, f field, p property.</summary>
    private static readonly (string Class, string[] Members)[] Surface =
    [
        ("GameManager", [
            "p static GameManager Instance", "m void AddCoins(int)", "m void AddGems(int)", "m void ExitToMenu()", "m int GetReward(int)",
            "m static bool IsLevelScene()", "m static bool IsSceneNamed(string)", "m IEnumerator<object> LoadNextLevel(float)",
            "m void OnSessionStart(LevelSelector)", "m void ReportProgress(int)", "m void ToggleMusic()", "f int coins", "f bool enableMusic",
            "f Transform playerBallTemplate", "f static int INITIAL_COIN_AMOUNT", "m void SubmitReplay()",
        ]),
        ("Tracks", [
            "m static List<string> GetLevels(LevelSelector)", "m static List<string> GetLevels(string)", "m static int GetPar(string)",
            "m static int GetPar(Scene)", "m static float GetStars(string)", "m static string GetTrackName(Scene)", "m static bool HasStars(string)",
            "m static bool IsUnlocked(LevelSelector,int)", "m static bool IsUnlocked(LevelSelector,string)", "m static void SetStars(string,float)",
        ]),
        ("GlobalEvent", ["m void Trigger()", "p string name"]),
        ("IntVar", ["f int value"]),
        ("Vector3Var", ["f Vector3 value"]),
        ("AudioManager", ["m void Play(string)"]),
        ("I18n", ["m static void Init()", "m static string Translate(string,bool)"]),
        ("BallControl", [
            "m void HandleSlingShot(bool,Vector2)", "m bool IsTouch()", "m void Shake()", "f static bool dragging", "f static bool draggingEnabled",
            "f static float RESET_HEIGHT", "f Transform activeBall", "f IntVar numShotsTaken", "f MeshRenderer powerLine", "f Vector3 shootDirection",
        ]),
        ("GroundDetector", ["f bool grounded"]),
        ("PhysicsModifier", ["f bool ice", "f bool sandpit"]),
        ("Rotator", ["m Hole GetClosestHole()", "m float DistanceToHole()", "f float maxDistanceFromHole", "f static bool rotatingEnabled"]),
        ("Tweener", ["m static void ShakeScale(Transform,float,float,int,float,bool)"]),
        ("Networking", ["m static bool IsApplePlatform()", "m static bool IsEditor()", "m static bool IsStandalone()"]),
        ("GhostPlayer", ["m void ResetToStartPosition()"]),
        ("CountdownInteractable", ["m bool IsReady()", "m void ResetCountdown()"]),
        ("RewardedAdHelper", ["m void StartAd()"]),
        ("AdsManager", ["p static AdsManager Instance", "m void Show()", "m void Hide()", "m static void ShowInterstitialAds(string,GameObject)",
            "m bool IsInterstitialAdReady()"]),
        ("InterstitialAdsController", ["m void IncreaseLevelPlayedCounter()", "m bool ShouldPlayInterstitialAd()"]),
        ("RewardedAdsButton", ["m bool IsReady()", "m void ShowRewardedAd()"]),
        ("BackendManager", ["p static BackendManager Instance", "m bool IsMultiplayerEnabled()"]),
    ];

    /// <summary>Variable and event names that the code declares as constants: class, constant, its text.</summary>
    private static readonly (string Class, string Constant, string Text)[] Names =
    [
        ("GameManager", "GAMEMANAGER", "gameManager"),
        ("Networking", "SINGLE_PLAYER_MODE", "singlePlayerMode"),
        ("BallControl", "TARGET", "target"),
        ("BallControl", "GROUND_DETECTOR", "groundDetector"),
        ("BallControl", "LOOPING", "looping"),
        ("TrackSelectionButtonFactory", "LEVEL", "level"),
        ("TrackSelectionButtonFactory", "LEVEL_SELECTOR", "levelSelector"),
        ("TrackSelectionButtonFactory", "UPDATE_STARS", "UpdateStars"),
        ("Chestcard", "ON_CARD_APPEARED", "ON_CARD_APPEARED"),
        ("Chestcard", "ON_CARD_CLICKED", "ON_CARD_CLICKED"),
        ("Chestcard", "ON_COIN_CARD_REVEALED", "ON_COIN_CARD_REVEALED"),
        ("Chestcard", "ON_GEM_CARD_REVEALED", "ON_GEM_CARD_REVEALED"),
        ("Keys", "USE_LIVE_API", "useLiveApi"),
    ];

    /// <summary>
    /// Read from the assembly that holds GameManager, so classes of the engine or of the tests
    /// cannot satisfy an entry.
    /// </summary>
    private static readonly Type[] GameTypes = typeof(GameManager).Assembly.GetTypes();

    /// <summary>
    /// Throws when no type or more than one has the name. IsPublic is false for nested types, even
    /// public ones, so a class moved inside another is no longer found.
    /// </summary>
    private static Type Class(string name) => GameTypes.Single(t => t.Name == name && t.IsPublic);

    /// <summary>
    /// Gives one test case per class, so a failure names its class and does not hide the others. A
    /// class may have only one row in Surface, since the test looks its row up with Single.
    /// </summary>
    public static TheoryData<string> Classes => new(Surface.Select(s => s.Class));

    [Theory]
    [MemberData(nameof(Classes))]
    public void Every_member_the_flows_name_is_there_with_its_signature(string cls)
    {
        var type = Class(cls);
        // FlattenHierarchy is needed for public static members inherited from a base class, which
        // reflection otherwise leaves out. OfType drops the nulls that Describe gives for
        // constructors, events and nested types.
        var members = type.GetMembers(BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance | BindingFlags.FlattenHierarchy)
            .Select(Describe).OfType<string>().ToHashSet();
        // The check runs one way: members absent from the table are allowed, and adding one to a
        // class breaks nothing. Missing entries are gathered first, so one run lists them all.
        var missing = Surface.Single(s => s.Class == cls).Members.Where(m => !members.Contains(m)).ToList();
        Assert.True(missing.Count == 0, $"{cls} lacks: {string.Join("; ", missing)}");
    }

    [Fact]
    public void The_variable_and_event_names_are_the_flows_texts()
    {
        foreach (var (cls, constant, text) in Names)
        {
            // Without FlattenHierarchy an inherited constant is not found, so it must be declared
            // on the named class itself.
            var field = Class(cls).GetField(constant, BindingFlags.Public | BindingFlags.Static);
            // IsLiteral is true for a const and false for a static readonly field. It is checked
            // first because GetRawConstantValue throws on a field that is not a constant.
            Assert.True(field is { IsLiteral: true }, $"{cls}.{constant} is not a constant");
            Assert.Equal(text, field!.GetRawConstantValue());
        }
    }

    /// <summary>The course buttons' and the manager's variables, as the flows find them at run time.</summary>
    [Fact]
    public void The_manager_and_a_course_button_carry_their_variables()
    {
        using var game = new GameHost();
        // One registered Forest course means the factory has exactly one button to make, which
        // Assert.Single relies on below.
        GameHost.Register("Level_Forest_01_02");
        var manager = new GameObject("GameManager").AddComponent<GameManager>(m => m.DEFAULT_BALL_KEY = "Ball01");
        Assert.Same(manager, Variables.Application.Get("gameManager"));

        var template = GameObject.CreateTemplate("CourseButton");
        var heard = 0;
        var grid = new GameObject("Grid").transform;
        new GameObject("Factory").AddComponent<TrackSelectionButtonFactory>(f =>
        {
            f.buttonTemplate = template.transform;
            f.gridLayout = grid;
            f.levelSelector = LevelSelector.FOREST;
        });
        // The grid is read only after this step, by whose end the factory must have filled it.
        game.Engine.Step();
        var button = Assert.Single(grid.children).gameObject;
        // The event is sent by its literal text to the button object; a count of exactly 1 shows
        // that it arrives, and arrives once.
        Graphs.On(button, "UpdateStars", _ => heard++);
        Assert.Equal("Level_Forest_01_02", Variables.Object(button).Get("level"));
        Assert.Equal(LevelSelector.FOREST, Variables.Object(button).Get("levelSelector"));
        Graphs.TriggerGraphEvent(button, "UpdateStars");
        Assert.Equal(1, heard);
    }

    /// <summary>
    /// Writes a member in the notation of Surface, for example "m static int GetPar(string)".
    /// Parameters appear by type only, so renaming one passes, while changing its type or order of
    /// types does not. Property accessors such as get_Instance are special names and fall through
    /// to null, so a property is listed once, as "p". Its static mark comes from the getter; a
    /// property without a getter is written as an instance one.
    /// </summary>
    private static string? Describe(MemberInfo m) => m switch
    {
        MethodInfo x when !x.IsSpecialName =>
            $"m {(x.IsStatic ? "static " : "")}{Name(x.ReturnType)} {x.Name}({string.Join(",", x.GetParameters().Select(p => Name(p.ParameterType)))})",
        FieldInfo x => $"f {(x.IsStatic ? "static " : "")}{Name(x.FieldType)} {x.Name}",
        PropertyInfo x => $"p {(x.GetMethod?.IsStatic == true ? "static " : "")}{Name(x.PropertyType)} {x.Name}",
        _ => null,
    };

    /// <summary>
    /// Gives a type the spelling used in the table, calling itself for type arguments.
    /// </summary>
    private static string Name(Type t)
    {
        // Reflection names a generic type with its argument count, such as "IEnumerator`1"; the
        // part from the backtick on is cut and the arguments are written out, giving
        // "IEnumerator<object>".
        if (t.IsGenericType)
            return $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(",", t.GetGenericArguments().Select(Name))}>";
        // Only the listed system types get their C# keyword. Others appear by simple name without
        // namespace, so moving Scene or Vector3 to another namespace would not show, and a long
        // would have to be entered as "Int64".
        return t.FullName switch
        {
            "System.Void" => "void", "System.Int32" => "int", "System.Boolean" => "bool", "System.Single" => "float",
            "System.String" => "string", "System.Object" => "object", _ => t.Name,
        };
    }
}
