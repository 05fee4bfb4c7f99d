namespace Koro.Leaderboard.Api;

/// <summary>Why a request body was refused, and the field at fault.</summary>
public sealed record Refusal(string Field, string Message);
