using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace MiniGolf;

/// <summary>The wire form of records: one compact JSON object, members in field order, vectors as
/// {"x","y","z"} objects, floats in their shortest form that reads back to the same 32-bit value.</summary>
public static partial class ReplayJson
{
    public static string Serialize(Replay replay) => JsonSerializer.Serialize(replay, Context.Default.Replay);

    /// <summary>Reads a record; members that are missing keep a new record's values.
    /// Throws <see cref="JsonException"/> for text that is not a record; answers null for the literal null.</summary>
    public static Replay? Deserialize(string json)
    {
        var replay = JsonSerializer.Deserialize(json, Context.Default.Replay);
        if (replay is null) return null;
        // A member given as null must not leave a list missing.
        replay.positions ??= new();
        replay.velocities ??= new();
        replay.timestamps ??= new();
        replay.opponents ??= new();
        return replay;
    }

    [JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false,
        Converters = [typeof(Vector3Converter), typeof(NullAsEmptyStringConverter)])]
    [JsonSerializable(typeof(Replay))]
    private sealed partial class Context : JsonSerializerContext;

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A vector must be an object with x, y and z.");
            var v = Vector3.Zero;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("A vector member name was expected.");
                var name = reader.GetString();
                reader.Read();
                switch (name)
                {
                    case "x": v.X = reader.GetSingle(); break;
                    case "y": v.Y = reader.GetSingle(); break;
                    case "z": v.Z = reader.GetSingle(); break;
                    default: reader.Skip(); break;
                }
            }
            return v;
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", value.X);
            writer.WriteNumber("y", value.Y);
            writer.WriteNumber("z", value.Z);
            writer.WriteEndObject();
        }
    }

    /// <summary>Unset texts go out as empty strings; reading keeps null as null.</summary>
    private sealed class NullAsEmptyStringConverter : JsonConverter<string?>
    {
        public override bool HandleNull => true;

        public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
            => reader.TokenType == JsonTokenType.Null ? null : reader.GetString();

        public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options)
            => writer.WriteStringValue(value ?? "");
    }
}
