/*
 * Tests the conversion from the engine's left-handed world, and its float colours, to what Raylib
 * expects. Points are mirrored in z, matrices are mirrored and transposed for column vectors, and
 * colour channels become bytes.
 */
using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Desktop.Rendering;

namespace Koro.Engine.Desktop.Tests;

public sealed class WorldSpaceTests
{
    [Fact]
    public void Points_are_mirrored_in_z_into_the_right_handed_space()
    {
        Assert.Equal(new Vector3(1f, 2f, -3f), WorldSpace.ToRaylib(new Vector3(1f, 2f, 3f)));
    }

    [Fact]
    public void Model_matrices_are_mirrored_and_laid_out_column_first()
    {
        // System.Numerics multiplies row vectors, so the product applies scale first, then
        // rotation, then translation.
        var localToWorld = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var model = WorldSpace.ToRaylib(localToWorld);
        var local = new Vector3(0.5f, 0f, 0f);

        // Raylib multiplies column vectors: the translation sits in the last column.
        Assert.Equal(new Vector4(1f, 2f, -3f, 1f), new Vector4(model.M14, model.M24, model.M34, model.M44));
        // Vector4.Transform also works on row vectors, so transposing the model gives the result
        // Raylib would get with columns.
        var viaRaylib = Vector4.Transform(new Vector4(local, 1f), Matrix4x4.Transpose(model));
        // Transforming and then mirroring must match the mirrored matrix: (0.5, 0, 0) scales to
        // (1, 0, 0), turns to (0, 0, -1), moves to (1, 2, 2) and mirrors to (1, 2, -2).
        var expected = WorldSpace.ToRaylib(Vector3.Transform(local, localToWorld));
        Assert.Equal(expected.X, viaRaylib.X, 4);
        Assert.Equal(expected.Y, viaRaylib.Y, 4);
        Assert.Equal(expected.Z, viaRaylib.Z, 4);
    }

    /// <summary>
    /// Channels are clamped to 0 to 1, scaled by 255 and rounded: 0.5 gives 127.5 and so 128, 2
    /// gives 255, and -1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, 255, 128, 0, 255)]
    [InlineData(2f, -1f, 0.2f, 0.5f, 255, 0, 51, 128)]
    public void Colours_become_clamped_bytes(float r, float g, float b, float a, int red, int green, int blue, int alpha)
    {
        var color = WorldSpace.ToRaylib(new Color(r, g, b, a));
        Assert.Equal((red, green, blue, alpha), (color.R, color.G, color.B, color.A));
    }
}
