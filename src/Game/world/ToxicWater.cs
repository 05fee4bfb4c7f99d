using System.Numerics;
using Assets.Scripts.Managers;
using Koro.Engine.Core;
using Koro.Engine.Physics;
using Koro.Engine.Rendering.Particles;

/// <summary>Water that rises steadily and kills the hero outright on contact, taking the score back to 0.</summary>
public class ToxicWater : Component
{
    [SerializedField]
    private float riseSpeed = 1f;

    /// <summary>Audio event posted on the water when something on the player layers falls in; empty for none.</summary>
    [SerializedField]
    private string splashSound = "";

    /// <summary>Droplets thrown up where something on the player layers falls in; none when empty.</summary>
    [SerializedField]
    private ParticleEmitter? splashParticles;

    protected override void OnFrameUpdate() => Transform.Translate(Vector3.UnitY * (riseSpeed * Time.FrameTime), Space.World);

    protected override void OnTriggerEnter(Collider other)
    {
        var touched = other.SceneObject;
        if (!LayerMaskManager.Instance!.PlayerLayerMask.Contains(touched.Layer))
        {
            return;
        }

        splashParticles?.Emit(splashParticles.capacity / 2, touched.Transform.Position);
        if (splashSound.Length > 0)
        {
            Runtime.Audio.PostEvent(splashSound, SceneObject);
        }

        // A dead hero falling back into the water changes no score: the run is over and its score is kept.
        var hero = touched.GetComponent<Player>();
        if (hero is not { IsAlive: false })
        {
            ScoreManager.Instance!.ScoreSet(0);
        }

        hero?.KillImmediately();
    }
}
