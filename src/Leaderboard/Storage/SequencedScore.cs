namespace Koro.Leaderboard.Storage;

/// <summary>A score with the sequence number the store gave it: its place in the order of adds.</summary>
internal readonly record struct SequencedScore(long Sequence, NewScore Score);
