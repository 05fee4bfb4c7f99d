/*
 * Walks the renderer list twice, first for alpha-blended emitters and then for additive ones, and
 * turns each live particle into two triangles. Emitters with a stretch above zero get streaks laid
 * along their motion, the others get diamonds spun in the camera's plane. The triangles go into
 * raylib's batch and their winding is not controlled, so the caller has to keep back-face culling
 * off until that batch is flushed.
 */
using System.Numerics;
using Koro.Engine.Rendering;
using Koro.Engine.Rendering.Particles;
using Raylib_cs;
using Camera = Koro.Engine.Rendering.Camera;

namespace Koro.Engine.Desktop.Rendering;

/// <summary>Draws every visible emitter's particles as small diamonds turned to the camera, or as streaks along their motion, without light.</summary>
internal static class ParticleDrawer
{
    public static void Draw(IReadOnlyList<Renderer> renderers, Camera camera)
    {
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        Rlgl.DisableDepthMask();
        for (var pass = 0; pass < 2; pass++)
        {
            // Additive emitters come second, so their light is added over the alpha-blended
            // particles and not covered by them.
            var additive = pass == 1;
            var started = false;
            for (var i = 0; i < renderers.Count; i++)
            {
                if (renderers[i] is not ParticleEmitter { IsVisible: true, Count: > 0 } emitter || emitter.additive != additive || !emitter.IsActiveAndEnabled)
                {
                    continue;
                }

                // The blend mode is switched only once an emitter of this pass is found, so a pass
                // without particles changes no state.
                if (!started)
                {
                    Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
                    started = true;
                }

                foreach (ref readonly var particle in emitter.Particles)
                {
                    var color = WorldSpace.ToRaylib(emitter.ColorAt(particle));
                    if (emitter.stretch > 0f)
                    {
                        // The emitter's drift is added to the particle's own velocity, so the
                        // streak points along the sum of both.
                        DrawStreak(particle.Position, particle.Velocity + emitter.drift, emitter.SizeAt(particle), emitter.stretch, camera.Transform.Forward, color);
                    }
                    else
                    {
                        DrawDiamond(particle.Position, emitter.SizeAt(particle) * 0.5f, particle.Spin, right, up, color);
                    }
                }
            }

            if (started)
            {
                Raylib.EndBlendMode();
            }
        }

        Rlgl.EnableDepthMask();
    }

    // A long thin diamond pointed along the motion, turned about that axis to face the camera.
    private static void DrawStreak(Vector3 center, Vector3 motion, float width, float stretch, Vector3 forward, Raylib_cs.Color color)
    {
        // Normalizing a zero vector gives NaN corners, so a particle that hardly moves (below
        // 0.0001 units a second) lies along X instead.
        var along = motion.LengthSquared() > 1e-8f ? Vector3.Normalize(motion) : Vector3.UnitX;
        var side = Vector3.Cross(along, forward);
        // Motion straight along the view leaves no sideways direction to cross out, so Y stands
        // in.
        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitY;
        // Both vectors reach from the centre to a corner: a width of 0.2 with a stretch of 3 makes
        // a streak 0.6 long and 0.2 wide.
        var a = along * (width * stretch * 0.5f);
        var b = side * (width * 0.5f);
        var p0 = WorldSpace.ToRaylib(center + a);
        var p1 = WorldSpace.ToRaylib(center + b);
        var p2 = WorldSpace.ToRaylib(center - a);
        var p3 = WorldSpace.ToRaylib(center - b);
        Raylib.DrawTriangle3D(p0, p1, p2, color);
        Raylib.DrawTriangle3D(p0, p2, p3, color);
    }

    private static void DrawDiamond(Vector3 center, float radius, float spin, Vector3 right, Vector3 up, Raylib_cs.Color color)
    {
        var (sin, cos) = MathF.SinCos(spin);
        // The camera's right and up axes turned by the spin in radians: at 0 the long axis points
        // right, at a quarter turn it points up.
        var a = (right * cos) + (up * sin);
        var b = (up * cos) - (right * sin);
        var p0 = WorldSpace.ToRaylib(center + (a * radius));
        // The second axis is shortened to 0.6, so a radius of 0.5 gives a diamond 1 long and 0.6
        // wide.
        var p1 = WorldSpace.ToRaylib(center + (b * radius * 0.6f));
        var p2 = WorldSpace.ToRaylib(center - (a * radius));
        var p3 = WorldSpace.ToRaylib(center - (b * radius * 0.6f));
        Raylib.DrawTriangle3D(p0, p1, p2, color);
        Raylib.DrawTriangle3D(p0, p2, p3, color);
    }
}
