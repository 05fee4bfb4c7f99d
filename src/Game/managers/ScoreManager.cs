/*
 * Keeps one static score and raises an event on the instance after each change, even when the
 * value stays the same. The score belongs to no instance, so teardown leaves it standing and a new
 * run must set it explicitly.
 */
using Koro.Engine.Core;

namespace Assets.Scripts.Managers;

/// <summary>The run's score, held statically so it outlives scene loads, with a change notification on the registered instance.</summary>
public class ScoreManager : Component
{
    public PersistentEvent? OnScoreChanged = new();

    public static ScoreManager? Instance { get; private set; }

    public static int Score { get; private set; }

    public void ScoreAdd(int scoreToAdd)
    {
        // Overflow wraps instead of throwing: int.MaxValue plus 1 becomes int.MinValue.
        Score = unchecked(Score + scoreToAdd);
        OnScoreChanged?.Invoke();
    }

    public void ScoreDecrease(int scoreToAdd)
    {
        Score = unchecked(Score - scoreToAdd);
        OnScoreChanged?.Invoke();
    }

    public void ScoreSet(int scoreToAdd)
    {
        Score = scoreToAdd;
        OnScoreChanged?.Invoke();
    }

    protected override void OnCreate()
    {
        if (Instance.IsLive() && Instance != this)
        {
            // The duplicate leaves before registering, so listeners on the live instance's event
            // keep working.
            SceneObject.DestroyImmediate();
            return;
        }

        OnScoreChanged ??= new PersistentEvent();
        Instance = this;
    }

    protected override void OnTeardown()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
