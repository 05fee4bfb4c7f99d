using Koro.Engine.Core;
using Koro.Engine.Input;
using Koro.Engine.UI;

namespace Mossgate.UIElements.Gallery;

/// <summary>
/// Runs the gallery: opens the home screen, opens a screen for each linked button, goes back on Escape or the
/// gamepad's East button, and keeps keyboard and gamepad focus on the open screen (returning to the control that
/// was focused when a screen is reopened). Only the open screen takes input, also while the others fade away.
/// </summary>
public sealed class Gallery : Component
{
    [SerializedField]
    private UIStateManager? _stateManager;

    [SerializedField]
    private UIDrawer? _homeScreen;

    [SerializedField]
    private List<ScreenLink> _links = [];

    private readonly Dictionary<IUIScreen, SceneObject> _lastFocus = [];
    private readonly List<string> _path = [];
    private IUIScreen? _openScreen;
    private bool _goingBack;

    /// <summary>Raised when the path of open screens changes.</summary>
    public event Action? PathChanged;

    /// <summary>The names of the screens on the history, the open one last.</summary>
    public IReadOnlyList<string> ScreenPath => _path;

    /// <summary>Closes the open screen and reopens the one below it.</summary>
    public void Back()
    {
        _goingBack = true;
        try
        {
            _stateManager?.Back();
        }
        finally
        {
            _goingBack = false;
        }
    }

    /// <summary>Follows the state manager's screens, makes every screen but the open one take no input, and links each button to its screen.</summary>
    protected override void OnCreate()
    {
        if (_stateManager is null)
        {
            Log.Error($"{this} has no state manager and shows nothing.");
            return;
        }

        _stateManager.OnScreenOpen += HandleScreenOpen;
        if (_homeScreen is not null)
        {
            SetTakesInput(_homeScreen, false);
        }

        foreach (var link in _links)
        {
            if (link.button is { } button && link.screen is { } screen)
            {
                // Hidden screens that only fade stay in the hierarchy; they must not take clicks or focus.
                SetTakesInput(screen, false);
                button.onClick.AddListener(() => _stateManager.OpenScreen(screen));
            }
        }
    }

    /// <summary>Opens the home screen, with no history before it.</summary>
    protected override void OnStart()
    {
        if (_stateManager is not null && _homeScreen is not null)
        {
            _stateManager.OpenScreen(_homeScreen, clearHistory: true);
        }
    }

    /// <summary>Stops following the state manager.</summary>
    protected override void OnTeardown()
    {
        if (_stateManager is not null)
        {
            _stateManager.OnScreenOpen -= HandleScreenOpen;
        }
    }

    /// <summary>Goes back on Escape or the gamepad's East button, unless they call off a drag.</summary>
    protected override void OnFrameUpdate()
    {
        var input = Runtime.Input;
        var backPressed = input.Keyboard.WasPressedThisFrame(Key.Escape) || input.CurrentGamepad?.WasPressedThisFrame(GamepadButton.East) == true;

        // While an item is held on the drag-and-drop screen, Escape and East call the drag off instead.
        if (backPressed && !(_openScreen is Component open && open.GetComponentInChildren<InventoryScreen>() is { IsDragging: true }))
        {
            Back();
        }
    }

    private void HandleScreenOpen(object? sender, OnScreenOpenEventArgs args)
    {
        var eventSystem = Runtime.Ui.CurrentEventSystem;
        if (_openScreen is { } previous && previous != args.openedScreen)
        {
            if (eventSystem?.SelectedObject is { } focused)
            {
                _lastFocus[previous] = focused;
            }

            SetTakesInput(previous, false);
            Log.Info("Screen closed: " + NameOf(previous));
        }

        _openScreen = args.openedScreen;
        SetTakesInput(args.openedScreen, true);
        if (!_lastFocus.Remove(args.openedScreen, out var focus) || !focus.ActiveInHierarchy)
        {
            focus = FirstControl(args.openedScreen);
        }

        eventSystem?.SetSelectedObject(focus);
        UpdatePath(NameOf(args.openedScreen), args.canGoBack);
    }

    private void UpdatePath(string opened, bool canGoBack)
    {
        if (_goingBack)
        {
            // The manager does not announce a screen it reopens; the gallery does, so a log shows every visit.
            Log.Info("Back to: " + opened);
            _path.RemoveAt(_path.Count - 1);
        }
        else
        {
            if (!canGoBack)
            {
                _path.Clear();
            }

            _path.Add(opened);
        }

        PathChanged?.Invoke();
    }

    /// <summary>The first control of a screen that keyboard and gamepad can reach.</summary>
    private static SceneObject? FirstControl(IUIScreen screen)
    {
        if (screen is not Component component)
        {
            return null;
        }

        foreach (var control in component.SceneObject.GetComponentsInChildren<Selectable>())
        {
            if (control.interactable && control.navigation.mode != NavigationMode.None)
            {
                return control.SceneObject;
            }
        }

        return null;
    }

    private static void SetTakesInput(IUIScreen screen, bool takesInput)
    {
        if (screen is not Component component)
        {
            return;
        }

        var group = component.GetComponent<GroupAlpha>() ?? component.SceneObject.AddComponent<GroupAlpha>();
        group.interactable = takesInput;
        group.blocksRaycasts = takesInput;
    }

    private static string NameOf(IUIScreen screen) => screen is Component component ? component.SceneObject.Name : screen.ToString() ?? "";
}
