
/*
 * Checks the screen history of UIStateManager using RecordingScreen objects that write into one
 * shared journal. The journal gives the order of Open and Close calls across screens, while a
 * second list keeps the sender, screen name and canGoBack of each OnScreenOpen event. Tests that
 * care only about later steps clear or skip the earlier records first. xUnit builds a new instance
 * for each test, so no history carries over.
 */
namespace Mossgate.UIElements.Tests.Screens;

public class UIStateManagerTests
{
    private readonly UiTestHost _ui = new();
    private readonly List<string> _journal = [];
    private readonly List<(object? Sender, string Screen, bool CanGoBack)> _raised = [];
    private readonly UIStateManager _manager;
    private readonly RecordingScreen _a;
    private readonly RecordingScreen _b;

    public UIStateManagerTests()
    {
        _manager = _ui.Scene.CreateObject("Manager").AddComponent<UIStateManager>();
        // The cast makes the listener throw for a screen of another type, so tests here open
        // RecordingScreen objects only.
        _manager.OnScreenOpen += (sender, args) => _raised.Add((sender, ((RecordingScreen)args.openedScreen).SceneObject.Name, args.canGoBack));
        _a = Screen("A");
        _b = Screen("B");
    }

    [Fact]
    public void The_first_screen_opens_without_closing_anything_and_is_announced_and_logged()
    {
        _manager.OpenScreen(_a);

        Assert.Equal(["open A"], _journal);
        Assert.Equal([((object?)_manager, "A", false)], _raised);
        Assert.Equal(["Screen opened: A"], _ui.InfoLines());
    }

    [Fact]
    public void Opening_covers_the_open_screen_and_back_reopens_it()
    {
        _manager.OpenScreen(_a);
        _manager.OpenScreen(_b);
        // Back closes B before it reopens A and raises the event again with canGoBack false, as A
        // is the bottom entry. It writes no log line, so two lines stand against three events.
        _manager.Back();

        Assert.Equal(["open A", "close A", "open B", "close B", "open A"], _journal);
        Assert.Equal([("A", false), ("B", true), ("A", false)], _raised.Select(r => (r.Screen, r.CanGoBack)));
        Assert.Equal(["Screen opened: A", "Screen opened: B"], _ui.InfoLines());
    }

    [Fact]
    public void Back_at_the_bottom_of_the_history_or_with_none_does_nothing()
    {
        _manager.Back();
        _manager.OpenScreen(_a);
        _manager.Back();

        Assert.Equal(["open A"], _journal);
        Assert.Single(_raised);
    }

    [Fact]
    public void Clearing_the_history_still_closes_the_open_screen_but_leaves_nothing_to_go_back_to()
    {
        _manager.OpenScreen(_a);
        // A is closed as usual, but its entry is dropped, so B is the sole entry and the following
        // Back has nowhere to go.
        _manager.OpenScreen(_b, clearHistory: true);
        _manager.Back();

        Assert.Equal(["open A", "close A", "open B"], _journal);
        Assert.Equal(("B", false), (_raised[^1].Screen, _raised[^1].CanGoBack));
    }

    [Fact]
    public void Opening_the_screen_on_top_again_is_ignored_silently()
    {
        _manager.OpenScreen(_a);
        _manager.OpenScreen(_a);

        Assert.Equal(["open A"], _journal);
        Assert.Single(_raised);
        Assert.Single(_ui.InfoLines());
    }

    [Fact]
    public void A_screen_can_stand_in_the_history_twice()
    {
        _manager.OpenScreen(_a);
        _manager.OpenScreen(_b);
        _manager.OpenScreen(_a);
        // The history is now A, B, A with A open. The first Back leaves A, B and reports true, the
        // second leaves A and reports false, and the third finds only the bottom entry. Skip(3)
        // below passes over the events of the three opens.
        _journal.Clear();

        _manager.Back();
        _manager.Back();
        _manager.Back();

        Assert.Equal(["close A", "open B", "close B", "open A"], _journal);
        Assert.Equal([true, false], _raised.Skip(3).Select(r => r.CanGoBack));
    }

    [Fact]
    public void Close_all_closes_only_the_top_and_forgets_the_history()
    {
        _manager.OpenScreen(_a);
        _manager.OpenScreen(_b);
        _journal.Clear();
        _raised.Clear();

        // A was already closed when B covered it, so only B is closed here. The later open of A
        // reports canGoBack false, which shows that the old entries are gone, and the last
        // CloseAll meets an empty history.
        _manager.CloseAll();
        _manager.Back();
        _manager.OpenScreen(_a);
        _manager.CloseAll();
        _manager.CloseAll();

        Assert.Equal(["close B", "open A", "close A"], _journal);
        Assert.Equal([("A", false)], _raised.Select(r => (r.Screen, r.CanGoBack)));
    }

    [Fact]
    public void A_null_screen_is_refused_with_an_error_and_changes_nothing()
    {
        _manager.OpenScreen(_a);
        _manager.OpenScreen(null);
        // Back does nothing because A is still the only entry; a null entry pushed on top would
        // have made it close or reopen something.
        _manager.Back();

        Assert.Equal(["Unable to open screen! Provided screen is null."], _ui.Host.Log.Messages(Koro.Engine.Core.LogLevel.Error));
        Assert.Equal(["open A"], _journal);
    }

    private RecordingScreen Screen(string name)
    {
        var screen = _ui.Scene.CreateObject(name).AddComponent<RecordingScreen>();
        // The screen starts with a list of its own, so the shared one must be put in before the
        // first Open or that entry would be missed.
        screen.journal = _journal;
        return screen;
    }
}
