using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Rendering;
using Koro.Engine.Rendering.Particles;

/// <summary>
/// The scene's shared bursts, for things that vanish as their effect starts: sparks where a shield broke off
/// the hero. The last one created serves.
/// </summary>
public class Effects : Component
{
    public ParticleEmitter? sparks;

    public static Effects? Instance { get; private set; }

    /// <summary>Sparks where a shield miniature broke off, with a small shake and a flash of the screen.</summary>
    public void ShieldBreak(Vector3 position)
    {
        sparks?.Emit(20, position);
        Runtime.Rendering.MainCamera?.GetComponent<ScreenFlash>()?.Flash(new Color(0.8f, 0.95f, 1f), 0.08f);
    }

    protected override void OnCreate() => Instance = this;

    protected override void OnTeardown()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
