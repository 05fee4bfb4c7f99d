using Koro.Engine.Core;

/// <summary>Marks the centre of the play area; the hero stands on a circle of <see cref="walkableRadius"/> around it.</summary>
public class WorldCenter : Component
{
    public float walkableRadius = 55f;

    // The display settings below are for the debug overlay's view of the circle; no game code reads them.
    public bool drawGizmos = true;

    public Color gizmoColor = new(0f, 1f, 0f, 1f);

    public float gizmosFloors = 10f;

    public float gizmosFloorDifference = 10f;

    public int gizmosDensity = 36;

    public static WorldCenter? Instance { get; private set; }

    protected override void OnCreate() => Instance = this;

    protected override void OnTeardown()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
