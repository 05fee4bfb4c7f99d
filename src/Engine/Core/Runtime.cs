namespace Koro.Engine.Core;

/// <summary>
/// One running instance of the engine: its clocks, log, random generator, preferences, settings, scenes
/// and the registries the frame loop walks. Nothing here is static, so tests can run many at once.
/// Constructing one reads no file: the host applies the content folder's settings and loads the preferences.
/// </summary>
public sealed class Runtime
{
    private readonly List<SceneObject> _destructionQueue = [];
    private readonly List<SceneObject> _destructionBuffer = [];
    private int _lastInstanceId;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Clock = new Clock { MaximumFrameTime = Options.MaximumFrameTime, FixedStep = Options.FixedStep };
        Log = new Log(() => Clock.FrameCount);
        foreach (var sink in Options.LogSinks)
        {
            Log.AddSink(sink);
        }

        Random = new SharedRandom(Options.RandomSeed);
        Preferences = new Preferences(Options.PreferencesPath, Log);
        Application = new ApplicationSettings(Options.UrlOpener ?? new SystemUrlOpener(Log), Log, Options.MobilePlatform);
        Http = new Net.HttpExchanges(Options.Http);
        Screen = new ScreenSize(Options.ScreenWidth, Options.ScreenHeight);
        Components = new ComponentRegistry(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Rendering = new Rendering.RenderingWorld(this);
        Input = new Input.InputDevices();
        Content = new Content.ContentLibrary(this);
        Tweens = new Tweening.TweenManager(this);
        Audio = new Audio.AudioEvents(this);
        Physics = new Physics.PhysicsWorld(this);
        Physics2D = new Physics.Physics2DWorld();
        Animation = new Animation.AnimationWorld(this);
        Impulses = new Rendering.ImpulseWorld();
        Koro.Engine.Input.InputActionAssetLoader.Register(Content);
        Ui = new UI.UiSystem(this);
    }

    public RuntimeOptions Options { get; }

    /// <summary>Scratch lists for walks over the hierarchy, so that activating and destroying objects allocates nothing.</summary>
    internal ListPool<SceneObject> ObjectLists { get; } = new();

    public Clock Clock { get; }

    public Log Log { get; }

    public SharedRandom Random { get; }

    public Preferences Preferences { get; }

    public ApplicationSettings Application { get; }

    public Net.HttpExchanges Http { get; }

    public LayerNames Layers { get; } = new();

    public ScreenSize Screen { get; }

    public SceneManager Scenes { get; }

    public ComponentRegistry Components { get; }

    public RoutineScheduler Routines { get; }

    public Rendering.RenderingWorld Rendering { get; }

    public Input.InputDevices Input { get; }

    public Content.ContentLibrary Content { get; }

    public Tweening.TweenManager Tweens { get; }

    public Audio.AudioEvents Audio { get; }

    public Physics.PhysicsWorld Physics { get; }

    public Physics.Physics2DWorld Physics2D { get; }

    public Animation.AnimationWorld Animation { get; }

    public Rendering.ImpulseWorld Impulses { get; }

    public UI.UiSystem Ui { get; }

    public bool IsShutDown { get; private set; }

    /// <summary>Ends the run: every object of every scene is destroyed with its teardown hooks.</summary>
    public void Shutdown()
    {
        if (IsShutDown)
        {
            return;
        }

        IsShutDown = true;
        Scenes.UnloadAll();
    }

    /// <summary>Ids of scene objects and components share one counter, so an id names one thing for the whole run.</summary>
    internal int NextInstanceId() => ++_lastInstanceId;

    internal void QueueDestruction(SceneObject sceneObject) => _destructionQueue.Add(sceneObject);

    /// <summary>Destroys the objects whose destruction was deferred to the end of the frame.</summary>
    internal void RunDestructionSweep()
    {
        while (_destructionQueue.Count > 0)
        {
            _destructionBuffer.AddRange(_destructionQueue);
            _destructionQueue.Clear();
            foreach (var sceneObject in _destructionBuffer)
            {
                sceneObject.DestroyImmediate();
            }

            _destructionBuffer.Clear();
        }

        Components.Compact();
    }

    internal void ReportHookFailure(Component component, string hook, Exception exception) =>
        ReportFailure(component.SceneObject, component, hook, exception);

    internal void ReportFailure(SceneObject? sceneObject, Component? component, string what, Exception exception) =>
        Log.Error(FailureReport.Format(sceneObject, component, what, exception));
}

/// <summary>The size of the drawing surface in pixels; the backend keeps it current.</summary>
public sealed class ScreenSize(int width, int height)
{
    public int Width { get; private set; } = width;

    public int Height { get; private set; } = height;

    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }
}
