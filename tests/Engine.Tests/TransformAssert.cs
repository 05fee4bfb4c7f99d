/*
 * Compares vectors by the distance between them, so small errors on several axes add up.
 */
using System.Numerics;

namespace Koro.Engine.Tests;

internal static class TransformAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}");
}
