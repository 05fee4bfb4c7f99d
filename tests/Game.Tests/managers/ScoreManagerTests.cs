/*
 * Checks the arithmetic, the change event and the lifetime of the score. The constructor
 * subscribes Record, which reads the static Score while the event is being raised, so _seen shows
 * what a listener finds at that moment and how often it is called.
 */
using Assets.Scripts.Managers;
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Game.Tests.Managers;

public sealed class ScoreManagerTests : IDisposable
{
    private readonly HeadlessHost _host = GameHosts.Create();
    private readonly ScoreManager _score;
    private readonly List<int> _seen = [];

    public ScoreManagerTests()
    {
        _score = _host.ActiveScene.CreateObject("Score").AddComponent<ScoreManager>();
        _score.OnScoreChanged!.AddListener(Record);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The "set" row starts at 5 and sets 5, so a notification is due even when the value stays the
    /// same. The two int limits wrap around: MaxValue plus 1 gives MinValue, and MinValue less 1
    /// gives MaxValue.
    /// </summary>
    [Theory]
    [InlineData(5, "set", 5, 5)]
    [InlineData(3, "decrease", 10, -7)]
    [InlineData(int.MaxValue, "add", 1, int.MinValue)]
    [InlineData(int.MinValue, "decrease", 1, int.MaxValue)]
    [InlineData(40, "add", -50, -10)]
    public void Each_operation_stores_first_then_notifies_once(int start, string operation, int argument, int expected)
    {
        _score.ScoreSet(start);
        // Setting the start value notifies too, and that entry must not count.
        _seen.Clear();

        switch (operation)
        {
            case "set":
                _score.ScoreSet(argument);
                break;
            case "add":
                _score.ScoreAdd(argument);
                break;
            default:
                _score.ScoreDecrease(argument);
                break;
        }

        // A notification sent before the store would record the start value, for example 3 instead
        // of -7.
        Assert.Equal([expected], _seen);
        Assert.Equal(expected, ScoreManager.Score);
    }

    [Fact]
    public void A_handler_removed_through_a_new_delegate_for_the_same_method_is_gone()
    {
        // Delegates compare by target and method, so a fresh instance matches the one subscribed
        // in the constructor.
        _score.OnScoreChanged!.RemoveListener(new Action(Record));

        _score.ScoreAdd(1);

        Assert.Empty(_seen);
    }

    [Fact]
    public void The_score_outlives_a_scene_reload()
    {
        _score.ScoreSet(77);
        _host.LoadScene("other", _ => { });

        Assert.Equal(77, ScoreManager.Score);
        Assert.False(Context.scoreManager.IsLive());
    }

    private void Record() => _seen.Add(ScoreManager.Score);
}
