namespace Koro.Engine.Rendering;

/// <summary>The meshes the engine can draw without model files, each one unit across at scale 1 (capsule and cylinder two units tall).</summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
}
