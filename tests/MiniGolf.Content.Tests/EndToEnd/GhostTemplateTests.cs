/*
 * Builds a bare test scene with only a floor, hands a one-shot replay straight to a spawn point's
 * loader callback and lets the resulting ghost roll for three seconds. No network is involved. The
 * ghost's tag, layer, resting place, name label, model and trail are then checked.
 */
using System.Numerics;
using MiniGolf.Content.Assets;
using MiniGolf.Content.Multiplayer;
using MiniGolf.Engine;

namespace MiniGolf.Content.Tests.EndToEnd;

public sealed class GhostTemplateTests : IDisposable
{
    private readonly EngineHost _host = new(new HostOptions { TemporaryDataFolder = true, LogToConsole = false, FrameTime = 0.02f });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_ghost_from_the_template_rolls_its_shot_on_the_floor_dressed_and_named()
    {
        // The floor box is 0.1 high and centred at -0.05, so its top lies at height 0 and its
        // edges at 5 m from the middle.
        SceneManager.Register("Level_Test_01_02", "Assets/Scenes/Level_Test_01_02.scene", _ =>
        {
            var floor = new GameObject("Floor");
            floor.transform.position = new Vector3(0, -0.05f, 0);
            floor.AddComponent<BoxCollider>(c => c.size = new Vector3(10, 0.1f, 10));
        });
        SceneManager.LoadSceneNow("Level_Test_01_02");
        var replay = new Replay { id = "r", user = "abcdefghijklmnop" };
        replay.Record(new Vector3(0, 0.06f, -3), new Vector3(0, 0, 2.5f), 0.2f);

        var controller = new GameObject("SpawnPoint3") { Tag = SpawnPoint.TAG };
        GhostSpawnPoints.Equip(controller).OnReplayLoadSuccessEvent(replay);
        var ghost = GameObject.Find("GhostPlayer (SpawnPoint3)")!;
        Assert.Equal((Hole.GHOST_TAG, GameLayers.Ghost), (ghost.Tag, ghost.Layer));
        _host.Step(150);

        var player = ghost.GetComponent<GhostPlayer>()!;
        Assert.True(player.isReplayDone);
        var p = ghost.transform.position;
        // From z = -3 the ghost must have rolled at least 1 m and still be over the floor, whose
        // edge is at z = 5. The height range on the next line shows that it has not dropped
        // through.
        Assert.InRange(p.Z, -2f, 5f);
        Assert.InRange(p.Y, 0.03f, 0.08f);
        // The label takes the first four characters of the user id, so "abcdefghijklmnop" shows as
        // "Guest-abcd".
        Assert.Equal("Guest-abcd", ghost.GetComponentInChildren<TextLabel3D>()!.text);
        // The label must still hang 0.16 m above the ball after the roll, so it cannot simply turn
        // with it.
        Assert.Equal(p.Y + 0.16f, ghost.GetComponentInChildren<TextLabel3D>()!.transform.position.Y, 0.02f);

        // The model is searched for in the whole scene and must share the ghost's position; Single
        // also fails if a second follower exists.
        var model = EngineObject.FindObjectsOfType<FollowTarget>().Single();
        Assert.Equal(p, model.transform.position);
        Assert.NotNull(ghost.GetComponentInChildren<TrailRenderer>());
    }
}
