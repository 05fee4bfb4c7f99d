namespace Koro.Leaderboard.Verifier.Worker;

/// <summary>One replay sent to a worker process, with the limits it is played under.</summary>
public sealed record WorkerRequest(string Day, int Score, int MaxFrames, float MaxFrameTime);

/// <summary>A worker's answer: the verdict's kind and reason.</summary>
public sealed record WorkerAnswer(string Kind, string? Reason);
