/*
 * Loads a course in multiplayer mode, hands a replay to a spawn point as if it had just been
 * loaded, and compares the race board's first swatch with the model of the ghost that appears. The
 * replay's record id is varied, because the swatch must match whatever it is.
 */
using System.Numerics;
using MiniGolf.Content.Multiplayer;
using MiniGolf.Engine;

namespace MiniGolf.Content.Tests.Multiplayer;

/// <summary>The race board's swatch shows the ball model each ghost plays, frame after frame.</summary>
public sealed class RaceBoardTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("a-record-id")]
    public void The_swatch_shows_the_model_the_ghost_was_dressed_in_and_keeps_it(string? id)
    {
        using var host = new EngineHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false, FrameTime = 0.02f, Seed = 3 });
        ContentRegistry.RegisterAll();
        // Set before the course loads, so that the scene comes up in multiplayer mode.
        Variables.Application.Set(Networking.SINGLE_PLAYER_MODE, false);
        SceneManager.LoadSceneNow("Level_Forest_01_02");
        var spawn = GameObject.FindGameObjectsWithTag(SpawnPoint.TAG).First();
        var replay = new Replay { id = id, user = "Kim", level = "Level_Forest_01_02", spawnpoint = spawn.Name };
        // A single sample at the spawn point gives the ghost a position to play.
        replay.Record(spawn.transform.position, Vector3.Zero, 1f);
        GhostSpawnPoints.Equip(spawn).OnReplayLoadSuccessEvent(replay);
        host.Step(2);

        var ghost = EngineObject.FindObjectOfType<GhostPlayer>()!;
        var model = ghost.GetComponent<RandomGolfBall>()!.modelIndex;
        Assert.InRange(model, 0, GhostTemplate.ModelCount - 1);
        var swatch = EngineObject.FindObjectOfType<RaceBoard>()!.swatches[0];
        // Checked over twenty frames, since a colour chosen anew each frame could match once by
        // chance.
        for (var frame = 0; frame < 20; frame++)
        {
            host.Step();
            Assert.Equal(GhostTemplate.ModelColor(model), swatch.color);
        }
    }
}
