using System.Globalization;
using MiniGolf;
using MiniGolf.Content;
using MiniGolf.Content.Assets;
using MiniGolf.Content.Courses;
using MiniGolf.Content.Flows;
using MiniGolf.Engine;

// Usage: MiniGolf.ProgressWriter DATA_DIR
// Prints "ready", then for step 0, 1, 2, ...: loads a course, holes it through the course-end flow (stars,
// hole-in-one count, coins), buys a ball with coins, and prints
// "ack STEP COURSE STARS COINS TOTAL_COINS HOLES_IN_ONE BALL" once all of that has been stored. Runs until killed.
var host = new EngineHost(new HostOptions { DataDir = args[0], LogToConsole = false });
ContentRegistry.RegisterAll();
var courses = CourseLibrary.All.Where(c => c.Name.StartsWith("Level_Forest_", StringComparison.Ordinal)).ToList();
// Warm up (first scene build, first store writes) before the trial's clock starts.
SceneManager.LoadSceneNow(courses[0].Name);
host.Step(1);
_ = GameManager.Instance;
Console.WriteLine("ready");
for (var step = 0; ; step++)
{
    var course = courses[step % courses.Count];
    SceneManager.LoadSceneNow(course.Name);
    host.Step(1);
    GameEvents.numShotsTaken.value = 1 + step % 3;
    var flow = EngineObject.FindObjectOfType<CourseEndFlow>() ?? throw new InvalidOperationException("no course-end flow");
    Graphs.TriggerGraphEvent(flow.gameObject, GameEvents.playerInHole.name);
    var result = flow.result ?? throw new InvalidOperationException("the course did not end");
    var manager = GameManager.Instance;
    var ball = "none";
    if (result.Coins >= 1)
    {
        // As the shop does it: pay, then own.
        ball = "TrialBall" + step.ToString(CultureInfo.InvariantCulture);
        manager.AddCoins(-1);
        manager.Buy(ball);
    }
    Console.WriteLine($"ack {step} {course.Name} {result.Stars} {manager.coins} {manager.numCoinsCollected} {manager.numHoleInOnes} {ball}");
}
