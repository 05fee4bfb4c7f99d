namespace Koro.Engine.Physics;

/// <summary>Chooses the pair test for two world shapes; the push-out always moves the first shape away from the second.</summary>
public static class ShapeContacts
{
    public static bool Test(in WorldShape a, in WorldShape b, out Penetration penetration)
    {
        if (!a.BoundsOverlap(in b))
        {
            penetration = default;
            return false;
        }

        switch (a.Kind, b.Kind)
        {
            case (ShapeKind.Capsule, ShapeKind.Capsule):
                return CapsuleCapsule.Test(in a, in b, out penetration);
            case (ShapeKind.Capsule, ShapeKind.Box):
                return CapsuleBox.Test(in a, in b, out penetration);
            case (ShapeKind.Box, ShapeKind.Capsule):
                var hit = CapsuleBox.Test(in b, in a, out var reversed);
                penetration = new Penetration(-reversed.Normal, reversed.Depth);
                return hit;
            default:
                return BoxBox.Test(in a, in b, out penetration);
        }
    }
}
