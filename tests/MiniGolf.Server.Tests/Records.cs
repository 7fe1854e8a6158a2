/*
 * Builds replay records for the upload tests, as text or as JSON trees. The text form is the base:
 * TwoShot parses it, and WithShots takes that tree and swaps in arrays of the wanted length. Tests
 * then change single members to make a record special or invalid.
 */
using System.Text.Json.Nodes;

namespace MiniGolf.Server.Tests;

/// <summary>Records as the game uploads them.</summary>
public static class Records
{
    public const string Level = "Level_Forest_01_02";

    /// <summary>A valid two-shot record, in the game's member order, with an empty id.</summary>
    public static string TwoShotText(string level = Level, string spawnPoint = "SpawnPoint2", string user = "anonymous") =>
        "{\"id\":\"\",\"deviceid\":\"5f0c1d9e\",\"platform\":\"LinuxPlayer\",\"user\":\"" + user + "\"," +
        "\"systemLanguage\":\"English\",\"version\":\"0.1.0\",\"level\":\"" + level + "\"," +
        "\"spawnpoint\":\"" + spawnPoint + "\",\"numShots\":2,\"complete\":false," +
        "\"positions\":[{\"x\":1.5,\"y\":0.05,\"z\":-2.25},{\"x\":3.1,\"y\":0.05,\"z\":4.7}]," +
        "\"velocities\":[{\"x\":0.3,\"y\":0,\"z\":2.9},{\"x\":-1.25,\"y\":5,\"z\":0.1}]," +
        "\"timestamps\":[1.75,6.5],\"opponents\":[]}";

    /// <summary>
    /// Parses anew on each call, so a test may change its record without touching another's.
    /// </summary>
    public static JsonObject TwoShot(string level = Level, string spawnPoint = "SpawnPoint2", string user = "anonymous") =>
        JsonNode.Parse(TwoShotText(level, spawnPoint, user))!.AsObject();

    /// <summary>
    /// A JsonNode can have only one parent, so each use needs a new object.
    /// </summary>
    public static JsonObject Vec(double x, double y, double z) => new() { ["x"] = x, ["y"] = y, ["z"] = z };

    /// <summary>A valid record of <paramref name="shots"/> shots one second apart.</summary>
    public static JsonObject WithShots(int shots)
    {
        var record = TwoShot();
        var positions = new JsonArray();
        var velocities = new JsonArray();
        var timestamps = new JsonArray();
        for (var i = 0; i < shots; i++)
        {
            // The values stay within the server's limits even for 300 shots: x ends at 29.9 and
            // the last timestamp is 299.
            positions.Add(Vec(i * 0.1, 0.05, 1));
            velocities.Add(Vec(0, 0, 2));
            timestamps.Add((double)i);
        }
        record["positions"] = positions;
        record["velocities"] = velocities;
        record["timestamps"] = timestamps;
        // Must follow the array length, because a record whose numShots differs is rejected.
        record["numShots"] = shots;
        return record;
    }
}
