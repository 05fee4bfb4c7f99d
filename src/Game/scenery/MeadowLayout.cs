using System.Numerics;
using Koro.Engine.Rendering.Meshes;

/// <summary>
/// Where a meadow's props stand: a pure function of the part's length, seed, gaps and the stretches kept clear for
/// what the hero meets. Trees stand far enough behind the play line to be backdrop; everything lower and nearer
/// keeps out of the clear stretches, so no bush, rock or tuft stands on, beside or in front of a hazard or pickup.
/// </summary>
public static class MeadowLayout
{
    /// <summary>The nearest a tree's trunk stands behind the path's centre line; its crown then stays backdrop.</summary>
    public const float TreeNearest = 8.5f;

    /// <summary>How far beyond a clear stretch a low prop behind the path still keeps away, for the view from the side.</summary>
    public const float BehindMargin = 3f;

    /// <summary>How far beyond a clear stretch a low prop in front of the path keeps away.</summary>
    public const float FrontMargin = 4.5f;

    /// <summary>Where the grass along the near edge of the path grows: far enough out that no blade hides the path.</summary>
    public const float FrontGrassZ = -4.6f;

    /// <summary>Ground depth below the path, deep enough that no gap shows its bottom.</summary>
    public const float GroundDepth = 10f;

    /// <summary>Ground width across z, from 9 in front of the path.</summary>
    public const float GroundWidth = 30f;

    public static List<PropShape> Props(float length, int seed, IReadOnlyList<Vector2> gaps, float treeDensity, bool ground) =>
        Props(length, seed, gaps, treeDensity, ground, []);

    /// <summary>The meadow, with <paramref name="keepClear"/> the stretches along x (from, to) where hazards and pickups stand.</summary>
    public static List<PropShape> Props(float length, int seed, IReadOnlyList<Vector2> gaps, float treeDensity, bool ground, IReadOnlyList<Vector2> keepClear)
    {
        var props = new List<PropShape>();
        if (ground)
        {
            AddGround(props, length, seed, gaps);
        }

        var trees = (int)MathF.Round(length / 10f * MathF.Max(0f, treeDensity));
        for (var i = 0; i < trees; i++)
        {
            var x = ((i + 0.5f + (MeshNoise.Signed(seed, i) * 0.35f)) / trees) * length;
            if (!OnGround(x, gaps, 2f))
            {
                continue;
            }

            var pine = MeshNoise.Unit(seed + 11, i) < 0.35f;
            var z = TreeNearest + (MeshNoise.Unit(seed + 12, i) * 8f);
            var height = (pine ? 7f : 6f) + (MeshNoise.Unit(seed + 13, i) * 3f);
            props.Add(new PropShape
            {
                kind = pine ? PropKind.Pine : PropKind.Tree,
                position = new Vector3(x, GroundHeight(z), z),
                size = new Vector3(pine ? 3.2f : 4.6f, height, 0f),
                rotation = new Vector3(0f, MeshNoise.Signed(seed + 14, i) * 180f, 0f),
                seed = seed + (i * 7),
            });
        }

        var clumps = Math.Max(1, (int)(length / 8f));
        for (var i = 0; i < clumps; i++)
        {
            var x = MeshNoise.Unit(seed + 21, i) * length;
            if (!OnGround(x, gaps, 1.5f))
            {
                continue;
            }

            var behind = MeshNoise.Unit(seed + 22, i) < 0.6f;
            if (Crosses(x - 1.2f, x + 1.2f, keepClear, behind ? BehindMargin : FrontMargin))
            {
                continue;
            }

            // In front of the path only low clumps near the front edge, so that none hides the path and the hero's
            // feet from the low camera.
            var z = behind ? 2.8f + (MeshNoise.Unit(seed + 23, i) * 3f) : -6.5f - (MeshNoise.Unit(seed + 23, i) * 2f);
            var pick = MeshNoise.Unit(seed + 24, i);
            var scale = behind ? 1f : 0.55f;
            props.Add(pick < 0.4f
                ? new PropShape { kind = PropKind.Rock, position = new Vector3(x, 0f, z), size = new Vector3(1.4f, 0.9f, 1.1f) * (0.7f + pick) * scale, rotation = new Vector3(0f, pick * 360f, 0f), seed = seed + i }
                : new PropShape { kind = PropKind.Bush, position = new Vector3(x, 0f, z), size = new Vector3(1.8f, 1.2f, 1.4f) * (0.6f + (pick * 0.6f)) * scale, seed = seed + i });
        }

        // Grass tufts in short patches along both edges of the path, none beside a hazard or a pickup.
        for (var x = 0f; x + GrassPatch <= length; x += GrassPatch)
        {
            if (!OnGround(x + (GrassPatch * 0.5f), gaps, 2.5f))
            {
                continue;
            }

            var patch = (int)x;
            if (!Crosses(x, x + GrassPatch, keepClear, BehindMargin))
            {
                props.Add(new PropShape { kind = PropKind.Grass, position = new Vector3(x, 0f, 2.4f), size = new Vector3(GrassPatch, 0.6f, 1.4f), count = 2, seed = seed + patch });
            }

            if (!Crosses(x, x + GrassPatch, keepClear, FrontMargin))
            {
                props.Add(new PropShape { kind = PropKind.Grass, position = new Vector3(x, 0f, FrontGrassZ), size = new Vector3(GrassPatch, 0.45f, 1.2f), count = 2, seed = seed + patch + 1 });
            }
        }

        return props;
    }

    private static void AddGround(List<PropShape> props, float length, int seed, IReadOnlyList<Vector2> gaps)
    {
        var start = 0f;
        var pieces = 0;
        foreach (var gap in gaps.OrderBy(g => g.X))
        {
            if (gap.X > start)
            {
                props.Add(Ground(start, gap.X, seed + pieces++));
            }

            start = MathF.Max(start, gap.Y);
        }

        if (length > start)
        {
            props.Add(Ground(start, length, seed + pieces));
        }
    }

    private static PropShape Ground(float from, float to, int seed) => new()
    {
        kind = PropKind.Ground,
        position = new Vector3(from, 0f, 0f),
        size = new Vector3(to - from, GroundDepth, GroundWidth),
        seed = seed,
    };

    private const float GrassPatch = 2f;

    private static bool Crosses(float from, float to, IReadOnlyList<Vector2> keepClear, float margin)
    {
        foreach (var clear in keepClear)
        {
            if (to > clear.X - margin && from < clear.Y + margin)
            {
                return true;
            }
        }

        return false;
    }

    private static bool OnGround(float x, IReadOnlyList<Vector2> gaps, float margin)
    {
        foreach (var gap in gaps)
        {
            if (x > gap.X - margin && x < gap.Y + margin)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The meadow rises gently behind the path, as the ground strip does.</summary>
    private static float GroundHeight(float z) => MathF.Max(0f, z - 4f) * 0.06f;
}
