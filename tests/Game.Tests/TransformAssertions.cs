/*
 * Compares positions by straight-line distance, so small rounding errors do not fail a test.
 */
using System.Numerics;

namespace Koro.Game.Tests;

internal static class TransformAssertions
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}");
}
