/*
 * Guards the pairing of public component fields with checked read-only properties. One test
 * searches the engine assembly by reflection for pairs that break the rule, and the other writes
 * bad values into fields and reads them back through the properties and the code that uses them.
 */
using System.Reflection;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Physics;
using Koro.Engine.UI;

namespace Koro.Engine.Tests.Core;

/// <summary>A value that scene files set lives in one field; a property of the same name only reads it, through the one check.</summary>
public sealed class TwinFieldTests
{
    [Fact]
    public void No_component_has_a_settable_property_beside_a_public_field_of_the_same_name()
    {
        var twins =
            from type in typeof(Component).Assembly.GetTypes()
            where typeof(Component).IsAssignableFrom(type)
            from field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)
            let property = type.GetProperty(char.ToUpperInvariant(field.Name[0]) + field.Name[1..], BindingFlags.Instance | BindingFlags.Public)
            where property?.SetMethod?.IsPublic == true
            select $"{type.Name}.{field.Name}";

        Assert.Empty(twins.ToList());
    }

    [Fact]
    public void A_value_out_of_range_set_through_the_field_applies_as_the_checked_value()
    {
        using var host = new HeadlessHost();
        var sphere = host.ActiveScene.Add<SphereCollider>("Sphere");
        var capsule = host.ActiveScene.Add<CharacterCapsule>("Capsule");
        var group = host.ActiveScene.Add<GroupAlpha>("Group");
        var label = host.ActiveScene.Add<Label>("Label");

        sphere.radius = -1f;
        capsule.radius = -1f;
        capsule.height = -2f;
        capsule.skinWidth = -0.5f;
        group.alpha = 3f;
        label.text = null!;

        Assert.Equal((0f, 0f, 0f, 0f, 1f, ""), (sphere.Radius, capsule.Radius, capsule.Height, capsule.SkinWidth, group.Alpha, label.Text));
        // The shapes and the group's opacity must use the checked values too, not the raw fields.
        Assert.Equal(0f, sphere.ComputeShape().Radius);
        Assert.Equal(0f, capsule.ComputeShape().Radius);
        Assert.Equal(1f, GroupAlpha.OpacityOf(group.SceneObject));
    }
}
