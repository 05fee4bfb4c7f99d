using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Rendering;

namespace Games.KorosDovoraved;

/// <summary>
/// One reusable stretch of level. It knows where it starts and ends along world x, and hands itself back to
/// its engine's pool once it has stayed out of view behind the engine for the engine's discard delay.
/// </summary>
[RequiresComponent(typeof(LineRenderer))]
public class SidescrollingWorldPart : Component
{
    public float offsetStartX;

    public float offsetEndX = 50f;

    [SerializedField]
    private float _minimumSpawnDistance = float.NegativeInfinity;

    [SerializedField]
    private float _maximumSpawnDistance = float.PositiveInfinity;

    private SidescrollingEngine? runnerGame;

    private LineRenderer? lRenderer;

    // The disposing routine: wait the engine's discard delay (read when it starts), then go back to the pool. It is
    // restarted rather than made anew on every recycle, so that a steady run allocates nothing.
    private DelayedCall? disposingRoutine;

    public float GetMinimumSpawnDistance => _minimumSpawnDistance;

    public float GetMaximumSpawnDistance => _maximumSpawnDistance;

    public Vector3 StartPosition => Transform.Position + StartOffset;

    public Vector3 EndPosition => Transform.Position + EndOffset;

    private Vector3 StartOffset => new(offsetStartX, 0f, 0f);

    private Vector3 EndOffset => new(offsetEndX, 0f, 0f);

    protected override void OnCreate()
    {
        runnerGame = GetComponentInParent<SidescrollingEngine>();
        if (runnerGame is { } engine)
        {
            disposingRoutine = new DelayedCall(this, "DisposingRoutine", () => engine.DiscardAfterSecondsInvisible, () => engine.DisposeWorldPart(this));

            // A part whose inside the scene builds only now, at its first attach, has its ground checked now.
            GetComponentInParent<WorldFloor>()?.WarnAboutGroundBelow(engine, this);
        }

        lRenderer = GetComponent<LineRenderer>()!;
        lRenderer.useWorldSpace = false;
        lRenderer.SetPositions([StartOffset, EndOffset]);
        lRenderer.Material.SetColor(Material.MainColorName, Color.White.WithAlpha(0f));
        lRenderer.startWidth = 0f;
        lRenderer.endWidth = 0f;
    }

    protected override void OnBecameInvisible()
    {
        if (runnerGame is not null && IsCameraAndPlaymodeRelevant() && StartPosition.X < runnerGame.Transform.Position.X)
        {
            disposingRoutine?.Start();
        }
    }

    protected override void OnBecameVisible()
    {
        if (runnerGame is not null && IsCameraAndPlaymodeRelevant() && StartPosition.X < runnerGame.Transform.Position.X
            && disposingRoutine is { IsWaiting: true })
        {
            disposingRoutine.Stop();
        }
    }

    protected override void OnDrawGizmos(GizmoDrawer gizmos)
    {
        gizmos.Color = Color.White.WithAlpha(0.5f);
        gizmos.DrawLine(StartPosition, EndPosition);
        gizmos.Color = Color.Green.WithAlpha(0.5f);
        gizmos.DrawCube(StartPosition, Vector3.One);
        gizmos.Color = Color.Red.WithAlpha(0.5f);
        gizmos.DrawCube(EndPosition, Vector3.One);
    }

    // Every camera of this engine is a game camera, so only play mode and the part's own state decide.
    private bool IsCameraAndPlaymodeRelevant() => Runtime.Application.IsPlaying && SceneObject.ActiveInHierarchy;
}
