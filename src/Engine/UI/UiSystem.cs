using Koro.Engine.Core;

namespace Koro.Engine.UI;

/// <summary>
/// The runtime's UI: its canvases, the current event system, the text measurer, and the draw list that the
/// layout pass rebuilds every frame after the late updates for the backend to paint.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _ordered = [];
    private readonly List<EventSystem> _eventSystems = [];
    private readonly List<Selectable> _selectables = [];
    private readonly UiDrawListBuilder _builder;
    private bool _orderDirty;
    private bool _layoutDirty = true;
    private (long Frame, int Width, int Height) _laidOut = (-1, 0, 0);

    internal UiSystem(Runtime runtime)
    {
        Runtime = runtime;
        _builder = new UiDrawListBuilder(this);
        runtime.Content.RegisterLoader(new PngPictureLoader(runtime.Content).Load);
    }

    public Runtime Runtime { get; }

    /// <summary>Measures text for labels and text inputs; the backend replaces the headless monospace one with its fonts.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new MonospaceTextMeasurer();

    /// <summary>What to paint, in paint order, as of the last layout pass.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>The most recently enabled event system that is still enabled, or null.</summary>
    public EventSystem? CurrentEventSystem => _eventSystems.Count > 0 ? _eventSystems[^1] : null;

    /// <summary>Enabled canvases, lowest sort order first (the paint order).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (_orderDirty)
            {
                _ordered.Clear();
                _ordered.AddRange(_canvases);

                // A stable sort, so canvases of one sort order keep the order they were enabled in.
                for (var i = 1; i < _ordered.Count; i++)
                {
                    var item = _ordered[i];
                    var j = i - 1;
                    for (; j >= 0 && _ordered[j].sortOrder > item.sortOrder; j--)
                    {
                        _ordered[j + 1] = _ordered[j];
                    }

                    _ordered[j + 1] = item;
                }

                _orderDirty = false;
            }

            return _ordered;
        }
    }

    /// <summary>Enabled controls, in the order they were enabled.</summary>
    public IReadOnlyList<Selectable> Selectables => _selectables;

    public void Run(float step)
    {
        UpdateLayout();
        for (var i = 0; i < _selectables.Count; i++)
        {
            _selectables[i].ApplyLook();
        }

        _builder.Build(DrawList);
    }

    /// <summary>Layout passes run so far; ray casts reuse the frame's pass until something in the UI moves.</summary>
    public long LayoutPasses { get; private set; }

    /// <summary>Fits every canvas to the screen and runs the layout pass, so positions and hit tests are current.</summary>
    public void UpdateLayout()
    {
        LayoutPasses++;
        _orderDirty = true;
        var canvases = Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            // A canvas inside another canvas's tree is laid out as part of it, like any other rectangle.
            if (canvas.Rectangle is not { ParentRectangle: not null } && canvas.FitToScreen())
            {
                UiLayout.Rebuild(canvas.Rectangle!);
            }
        }

        _layoutDirty = false;
        _laidOut = (Runtime.Clock.FrameCount, Runtime.Screen.Width, Runtime.Screen.Height);
    }

    /// <summary>Something that the layout depends on changed: the next ray cast lays the canvases out again.</summary>
    internal void MarkLayoutDirty() => _layoutDirty = true;

    /// <summary>Every ray-cast target under a screen point, top-most first.</summary>
    public void Raycast(System.Numerics.Vector2 screenPoint, List<UiRaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        // Fields of layout components are plain fields, so a new frame always lays out again.
        if (_layoutDirty || _laidOut != (Runtime.Clock.FrameCount, Runtime.Screen.Width, Runtime.Screen.Height))
        {
            UpdateLayout();
        }

        UiRaycaster.Raycast(Canvases, screenPoint, results);
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
            _orderDirty = true;
            _layoutDirty = true;
        }
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _orderDirty = true;
        _layoutDirty = true;
    }

    internal void AddSelectable(Selectable selectable)
    {
        if (!_selectables.Contains(selectable))
        {
            _selectables.Add(selectable);
        }
    }

    internal void RemoveSelectable(Selectable selectable) => _selectables.Remove(selectable);

    internal void AddEventSystem(EventSystem eventSystem)
    {
        _eventSystems.Remove(eventSystem);
        _eventSystems.Add(eventSystem);
    }

    internal void RemoveEventSystem(EventSystem eventSystem) => _eventSystems.Remove(eventSystem);
}
