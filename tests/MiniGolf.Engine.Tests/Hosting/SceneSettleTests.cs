/*
 * Counts full blocking garbage collections around a scene load to check that one comes only after
 * the scene's first frame.
 */
using MiniGolf.Engine.Tests.Core;

namespace MiniGolf.Engine.Tests.Hosting;

public class SceneSettleTests
{
    /// <summary>
    /// The index grows with each collection, so equal readings mean that no full blocking one ran
    /// in between.
    /// </summary>
    private static long FullCollections => GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;

    [Fact]
    public void The_garbage_of_opening_a_scene_is_collected_once_after_its_first_frame()
    {
        using var host = TestHost.Create();
        SceneManager.Register("Settle", "Assets/Scenes/Settle.scene", scene => new GameObject("root"));
        host.Step(3);
        var before = FullCollections;
        SceneManager.LoadScene("Settle");
        // This frame must not collect; the next one must.
        host.Step(1);
        Assert.Equal(before, FullCollections);
        host.Step(1);
        var afterFirstFrame = FullCollections;
        Assert.True(afterFirstFrame > before, "no full collection after the scene's first frame");
        host.Step(10);
        Assert.Equal(afterFirstFrame, FullCollections);
    }
}
