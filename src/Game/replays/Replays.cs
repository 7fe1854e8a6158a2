using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Requests to the replay service, each a waiting routine that calls back at most once.</summary>
public static class Replays
{
    public const string NO_SERVICE = "No replay service";
    /// <summary>The most shots a stored record may have; a best beyond it asks for the longest rounds.</summary>
    public const int MAX_STROKES = 300;
    public const string NO_REPLAY_FOUND = "No replay found!";

    public static IEnumerator<object?> HealthCheck(Action? successEvent, Action<string>? failEvent)
    {
        if (!Networking.HasService)
        {
            failEvent?.Invoke(NO_SERVICE);
            yield break;
        }
        var address = Networking.GetEndpoint("healthcheck");
        Log.Info("[REPLAY] " + address);
        using var request = Networking.ForService(HttpRequest.Get(address));
        yield return request.Send();
        if (request.Failed) failEvent?.Invoke(request.Error ?? "");
        else if (request.Text == "OK") successEvent?.Invoke();
        else failEvent?.Invoke("API health check failed" + request.Text);
    }

    /// <summary>Fetches one random record of a course and spawn point, made by a version of the game whose
    /// physics replays alike, and with <paramref name="nearStrokes"/> one whose shot count is the nearest the
    /// service has. The names are escaped for the query string, which leaves names of letters, digits and
    /// underscores as they are.</summary>
    public static IEnumerator<object?> GetRandomReplay(string sceneName, string spawnPoint, Action<Replay>? successEvent,
        Action<string>? failEvent, int? nearStrokes = null)
    {
        if (!Networking.HasService)
        {
            failEvent?.Invoke(NO_SERVICE);
            yield break;
        }
        var address = Networking.GetEndpoint("replays") + "?level=" + Uri.EscapeDataString(sceneName)
                      + "&spawnpoint=" + Uri.EscapeDataString(spawnPoint)
                      + "&version=" + Uri.EscapeDataString(Application.version)
                      + (nearStrokes is { } n ? "&strokes=" + Math.Clamp(n, 1, MAX_STROKES).ToString(System.Globalization.CultureInfo.InvariantCulture) : "");
        Log.Info("[REPLAY] " + address);
        using var request = Networking.ForService(HttpRequest.Get(address));
        yield return request.Send();
        if (request.Failed)
        {
            failEvent?.Invoke(request.Error ?? "");
            yield break;
        }
        var text = request.Text;
        Log.Info("url=" + address + ", data=" + LogText.Excerpt(text));
        if (string.IsNullOrEmpty(text))
        {
            failEvent?.Invoke(NO_REPLAY_FOUND);
            yield break;
        }
        Replay? replay;
        try
        {
            replay = ReplayJson.Deserialize(text);
        }
        catch (System.Text.Json.JsonException e)
        {
            failEvent?.Invoke("No replay found! " + e.Message + ", data: " + text);
            yield break;
        }
        // A record without an id is dropped without a word, as is the literal null.
        if (replay?.id is null) yield break;
        // Records come from anyone: one the service itself would refuse never becomes a ghost.
        if (ReplayCheck.Check(replay) is { } reason) failEvent?.Invoke("Replay refused: " + reason);
        else successEvent?.Invoke(replay);
    }
}
