namespace Koro.Engine.Rendering.Meshes;

/// <summary>The props that scene files place; each is built in code from the basic solids.</summary>
public enum PropKind
{
    /// <summary>A chamfered box.</summary>
    Box,

    /// <summary>A prism standing on its position; <c>sides</c> faces around.</summary>
    Cylinder,

    /// <summary>A cone standing on its position.</summary>
    Cone,

    /// <summary>A jittered icosphere.</summary>
    Sphere,

    /// <summary>A grassy strip of ground whose top is at the position's height, along x from the position by its size.</summary>
    Ground,

    /// <summary>A boulder: a strongly jittered, flattened icosphere.</summary>
    Rock,

    /// <summary>A broadleaf tree standing on its position, as tall as its size's y.</summary>
    Tree,

    /// <summary>A narrow pine of stacked cones.</summary>
    Pine,

    /// <summary>A low clump of leaves.</summary>
    Bush,

    /// <summary>Blades of grass scattered over the size's x-z area.</summary>
    Grass,

    /// <summary>A big mushroom: a pale stem under a dome cap with spots.</summary>
    Mushroom,

    /// <summary>A flat wooden slab with planks, centred on its position.</summary>
    Slab,

    /// <summary>A water surface over a deep body, its top at the position's height.</summary>
    Water,

    /// <summary>A row of hills along x, seamless over its length, for background layers.</summary>
    Hills,

    /// <summary>A puffy cloud of a few flattened spheres.</summary>
    Cloud,

    /// <summary>A row of sharp spikes on a dark base, pointing up.</summary>
    Spikes,

    /// <summary>A faceted gem (an elongated octahedron).</summary>
    Gem,

    /// <summary>A coin: a thick many-sided disc facing the camera.</summary>
    Coin,

    /// <summary>A flat ring lying in the x-z plane.</summary>
    Ring,
}
