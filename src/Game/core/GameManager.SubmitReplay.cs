using MiniGolf.Engine;

namespace MiniGolf;

public partial class GameManager
{
    /// <summary>Completes the course's record and uploads it; a course without a recorder sends nothing.</summary>
    public void SubmitReplay()
    {
        var recorder = FindObjectOfType<ReplayRecorder>();
        if (recorder is null) return;
        if (!Networking.HasService)
        {
            Log.Info("[REPLAY] No replay service: the round is not uploaded");
            return;
        }
        var replay = recorder.replay;
        replay.version = Application.version;
        replay.numShots = replay.positions.Count;
        replay.UpdateMetaData();
        StartCoroutine(Networking.SendPutRequest(Networking.GetEndpoint("replays"), replay));
    }
}
