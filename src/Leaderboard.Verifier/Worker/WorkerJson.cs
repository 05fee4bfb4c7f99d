using System.Text.Json.Serialization;

namespace Koro.Leaderboard.Verifier.Worker;

[JsonSerializable(typeof(WorkerRequest))]
[JsonSerializable(typeof(WorkerAnswer))]
internal sealed partial class WorkerJson : JsonSerializerContext;
