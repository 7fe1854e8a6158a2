/*
 * Loads each course in the library as a real scene and checks the finished object tree against the
 * course definition and the tags, names and components the game looks things up by. Each pass of
 * the loop starts its own engine host, registers the content, loads the scene by course name,
 * steps two frames and then queries the live objects. The using declaration ends that host before
 * the next course starts.
 */
using MiniGolf.Content.Assets;
using MiniGolf.Content.Courses;
using MiniGolf.Engine;

namespace MiniGolf.Content.Tests.Courses;

public class CourseBuilderTests
{
    [Fact]
    public void EveryCourseSceneHasWhatTheGameExpects()
    {
        foreach (var course in CourseLibrary.All)
        {
            using var host = new EngineHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false });
            ContentRegistry.RegisterAll();
            SceneManager.LoadSceneNow(course.Name);
            host.Step(2);
            Assert.Equal(course.Par, Tracks.GetPar(SceneManager.GetActiveScene()));
            Assert.Contains(course.Name, Tracks.GetLevels(CourseBuilder.TrackOf(course.Name)));

            // The names are sorted before the comparison because the order of a tag search is not
            // relied on, so SPAWN_POINTS has to be in sorted order itself.
            var spawns = GameObject.FindGameObjectsWithTag(SpawnPoint.TAG).Select(s => s.Name).Order().ToList();
            Assert.Equal(SpawnPoint.SPAWN_POINTS, spawns);
            // The player's spawn point lost its ghost controller; the five others keep theirs.
            Assert.Equal(5, GameObject.FindGameObjectsWithTag(SpawnPoint.TAG).Count(s => s.GetComponent<GhostPlayerController>() is not null));
            var hole = Assert.Single(GameObject.FindGameObjectsWithTag(OverviewVCamController.HOLE_TAG));
            Assert.NotNull(hole.GetComponent<Hole>());
            Assert.Equal(GameEvents.playerInHole, hole.GetComponent<Hole>()!.playerInHole);

            var ball = Assert.Single(GameObject.FindGameObjectsWithTag("Ball"));
            Assert.Equal("Ball", ball.Name);
            Assert.Equal("Player", ball.transform.parent!.gameObject.Name);
            // The camera is looked up by index, so it must stay the ball's first child.
            Assert.Equal(BallControl.PLAYER_CAMERA, ball.transform.GetChild(0).gameObject.Name);
            Assert.True(ball.Variables.IsDefined(BallControl.LOOPING));
            Assert.NotNull(ball.GetComponent<PhysicsModifier>());
            Assert.NotNull(ball.GetComponent<GroundDetector>());
            var control = ball.GetComponent<BallControl>()!;
            Assert.Equal("Ball01", control.activeBall!.gameObject.Name.Replace("(Clone)", "").Trim());
            Assert.NotNull(control.activeBall.GetComponentInChildren<TrailRenderer>());
            Assert.Equal(course.Pickups.Count, EngineObject.FindObjectsOfType<Pickup>().Count);
            Assert.Equal(course.Platforms.Count, EngineObject.FindObjectsOfType<ReparentPlayer>().Count);
            Assert.Equal(course.Bouncers.Count, EngineObject.FindObjectsOfType<PerfectBouncer>().Count);
            // Only presence is compared: a layout can join neighbouring cells of one surface into
            // a single zone, so counts of tiles and pits may differ.
            Assert.Equal(course.Tiles.Cast<Tile>().Any(t => t.Surface == Surface.Sand), EngineObject.FindObjectsOfType<Sandpit>().Count > 0);
        }
    }
}
