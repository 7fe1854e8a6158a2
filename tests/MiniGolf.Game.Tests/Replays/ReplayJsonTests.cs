/*
 * Pins the JSON text of a replay record and the way it is read back. Fixed strings guard the exact
 * member order and number format, a round trip over many floats guards precision, and hand-written
 * fragments show how the reader treats absent, null, extra and malformed input. Everything goes
 * through ReplayJson.Serialize and Deserialize, with no engine or server involved.
 */
using System.Numerics;
using System.Text.Json;

namespace MiniGolf.Game.Tests.Replays;

public class ReplayJsonTests
{
    /// <summary>
    /// Whole numbers carry no decimal point, fractions use their short form such as 0.1, and there
    /// is no white space between tokens.
    /// </summary>
    private const string TwoShots =
        "{\"id\":\"\",\"deviceid\":\"dev-1\",\"platform\":\"LinuxPlayer\",\"user\":\"anonymous\",\"systemLanguage\":\"English\"," +
        "\"version\":\"1.2.3\",\"level\":\"Forest_1_Par3\",\"spawnpoint\":\"SpawnPoint2\",\"numShots\":2,\"complete\":false," +
        "\"positions\":[{\"x\":1.5,\"y\":0.1,\"z\":-2},{\"x\":0.3,\"y\":0.05,\"z\":4.25}]," +
        "\"velocities\":[{\"x\":0,\"y\":0,\"z\":3.75},{\"x\":-1.125,\"y\":2.5,\"z\":0.7}]," +
        "\"timestamps\":[1.25,4.5],\"opponents\":[]}";

    private static Replay TwoShotRecord()
    {
        var r = new Replay
        {
            deviceid = "dev-1", platform = "LinuxPlayer", user = "anonymous", systemLanguage = "English",
            version = "1.2.3", level = "Forest_1_Par3", spawnpoint = "SpawnPoint2", numShots = 2,
        };
        r.Record(new Vector3(1.5f, 0.1f, -2f), new Vector3(0, 0, 3.75f), 1.25f);
        r.Record(new Vector3(0.3f, 0.05f, 4.25f), new Vector3(-1.125f, 2.5f, 0.7f), 4.5f);
        return r;
    }

    [Fact]
    public void Record_writes_the_fixed_compact_form_and_reads_back()
    {
        Assert.Equal(TwoShots, ReplayJson.Serialize(TwoShotRecord()));

        var back = ReplayJson.Deserialize(TwoShots)!;
        Assert.Equal("", back.id);
        Assert.Equal("SpawnPoint2", back.spawnpoint);
        Assert.Equal(2, back.numShots);
        Assert.Equal(TwoShotRecord().positions, back.positions);
        Assert.Equal(TwoShotRecord().velocities, back.velocities);
        Assert.Equal(new[] { 1.25f, 4.5f }, back.timestamps);
        // Writing the record again must give the same text, which also covers the members not
        // compared one by one above.
        Assert.Equal(TwoShots, ReplayJson.Serialize(back));
    }

    [Fact]
    public void New_record_goes_out_with_empty_texts_and_lists()
    {
        Assert.Equal(
            "{\"id\":\"\",\"deviceid\":\"\",\"platform\":\"\",\"user\":\"\",\"systemLanguage\":\"\",\"version\":\"\",\"level\":\"\"," +
            "\"spawnpoint\":\"\",\"numShots\":0,\"complete\":false,\"positions\":[],\"velocities\":[],\"timestamps\":[],\"opponents\":[]}",
            ReplayJson.Serialize(new Replay()));
    }

    [Fact]
    public void Every_float_reads_back_to_the_same_bits()
    {
        // The fixed seed makes a failing value repeatable.
        var rng = new Random(7);
        var r = new Replay();
        for (var i = 0; i < 2000; i++)
        {
            // Next never returns a negative number, so the sign bit is clear here; the -f below
            // supplies the negative values.
            var f = BitConverter.Int32BitsToSingle(rng.Next());
            // Random bit patterns include infinities and NaN, which are left out of the round
            // trip.
            if (!float.IsFinite(f)) continue;
            // Multiples of float.Epsilon add the smallest subnormal values, and 1f / (i + 3) adds
            // fractions with no exact binary form.
            r.Record(new Vector3(f, -f, f * 1e-3f), new Vector3(1f / (i + 3), MathF.PI * i, float.Epsilon * i), f);
        }
        var back = ReplayJson.Deserialize(ReplayJson.Serialize(r))!;
        Assert.Equal(r.positions, back.positions);
        Assert.Equal(r.velocities, back.velocities);
        // Comparing the bits is stricter than comparing floats, which treats 0 and -0 as equal.
        Assert.Equal(r.timestamps.Select(BitConverter.SingleToInt32Bits), back.timestamps.Select(BitConverter.SingleToInt32Bits));
    }

    [Fact]
    public void Missing_members_keep_new_record_values_and_missing_or_null_id_stays_null()
    {
        // A null list is read as an empty one and the unknown member is ignored. The id differs: a
        // new record has an empty text, but a record read without an id has null, so callers can
        // tell that none was sent.
        var r = ReplayJson.Deserialize("{\"user\":\"bob\",\"positions\":null,\"extra\":[1,2]}")!;
        Assert.Null(r.id);
        Assert.Equal("bob", r.user);
        Assert.Empty(r.positions);
        Assert.Empty(r.timestamps);
        Assert.Equal(0, r.numShots);
        Assert.Null(ReplayJson.Deserialize("{\"id\":null}")!.id);
    }

    /// <summary>
    /// The cases fail at different depths: no JSON at all, the wrong root type, a wrong member
    /// type, a wrong type inside a list element, and text after a complete object.
    /// </summary>
    [Theory]
    [InlineData("OK")]
    [InlineData("[]")]
    [InlineData("{\"id\":5}")]
    [InlineData("{\"positions\":[{\"x\":\"a\"}]}")]
    [InlineData("{\"id\":\"a\"} trailing")]
    public void Unreadable_text_is_rejected_by_the_reader(string text)
    {
        Assert.ThrowsAny<JsonException>(() => ReplayJson.Deserialize(text));
    }
}
