using System.Text.Json;
using System.Text.Json.Serialization;
using MiniGolf.Server.Backend;
using MiniGolf.Server.Replays;
using MiniGolf.Server.Social;

namespace MiniGolf.Server.Hosting;

/// <summary>The JSON forms of the service's requests and answers, generated at build time (camelCase names,
/// names read in any case, as the framework's web defaults), so the service needs no reflection to read or write them.</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(ErrorAnswer))]
[JsonSerializable(typeof(LoginRequest))]
[JsonSerializable(typeof(LoginAnswer))]
[JsonSerializable(typeof(TitleDataAnswer))]
[JsonSerializable(typeof(EventRequest))]
[JsonSerializable(typeof(ProgressRequest))]
[JsonSerializable(typeof(ScoreRequest))]
[JsonSerializable(typeof(AchievementAnswer))]
[JsonSerializable(typeof(AchievementsAnswer))]
[JsonSerializable(typeof(RankAnswer))]
[JsonSerializable(typeof(BoardAnswer))]
[JsonSerializable(typeof(ReplayEndpoints.UploadAnswer))]
public sealed partial class ServerJson : JsonSerializerContext;
