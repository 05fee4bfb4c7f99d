using System.Numerics;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Rendering;

namespace Koro.Engine.Tests.Content;

public enum Mood
{
    Calm,
    Excited,
}

public sealed class Waypoint
{
    public string label = "";
    public Vector3 at;
}

public sealed class TuningAsset : DataAsset
{
    public float speed = 1f;
    public List<int> steps = [];
}

/// <summary>A component with a field of every kind that content files can set.</summary>
public sealed class Bindable : Component
{
    public int count;
    public float ratio = 0.25f;
    public float far;
    public string title = "default";
    public bool flag;
    public Vector2 size;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Mood mood;
    public LayerMask mask;
    public List<float> weights = [];
    public Waypoint[] route = [];
    public Waypoint? home;
    public SceneObject? other;
    public Transform? otherTransform;
    public Bindable? otherBindable;
    public TuningAsset? tuning;
    public Template? spawn;
    public PersistentEvent onPoke = new();
    public PersistentEvent<int> onCount = new();

    /// <summary>
    /// The attribute lets content set this private field. The default of 3 differs from the 11 the
    /// scene test expects, so a skipped binding shows.
    /// </summary>
    [SerializedField]
    private int hidden = 3;

    public int Hidden => hidden;

    public int pokes;

    public void Poke() => pokes++;

    public void Count(int amount) => pokes += amount;
}

/// <summary>Refers to its template's own child; used to check that template references resolve per copy.</summary>
public sealed class Crate : Component
{
    public Transform? lid;
}

[RequiresComponent(typeof(LineRenderer))]
public sealed class NeedsLine : Component
{
    /// <summary>
    /// Filled during OnCreate, so a LineRenderer added after that would leave it null.
    /// </summary>
    public LineRenderer? lineAtCreation;

    protected override void OnCreate() => lineAtCreation = GetComponent<LineRenderer>();
}

public sealed class Twin : Component;

/// <summary>Notes its count when its creation hook runs, to show that hooks come after the fields.</summary>
public sealed class CountAtCreation : Component
{
    public int count;

    public int seen = -1;

    protected override void OnCreate() => seen = count;
}
