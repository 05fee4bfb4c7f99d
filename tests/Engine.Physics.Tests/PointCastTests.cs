/*
 * Checks the 2D point query, which lists the colliders lying under a point. The Box and Circle
 * helpers place shapes on the plane Z = 0, and Cast turns the hits into a comma-separated string,
 * so one comparison checks both the set and its order. As in the 3D overlap tests, no frame is run
 * between a change and the query that must see it.
 */
using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Physics.Tests;

public class PointCastTests
{
    [Fact]
    public void A_point_cast_returns_every_collider_under_the_point_in_registration_order()
    {
        var world = new World();
        Box(world, "Card", new Vector2(0f, 0f), new Vector2(2f, 2f));
        Circle(world, "Coin", new Vector2(0.5f, 0.5f), 0.5f);
        Box(world, "Far", new Vector2(10f, 0f), new Vector2(1f, 1f));
        // The table lies under the other shapes but is registered last, so it comes last in the
        // results.
        Box(world, "Table", new Vector2(0f, 0f), new Vector2(30f, 30f));

        Assert.Equal("Card,Coin,Table", Cast(world, new Vector2(0.6f, 0.6f)));
        // This point is inside the card's corner but about 1.5 from the coin's centre, well beyond
        // its radius of 0.5.
        Assert.Equal("Card,Table", Cast(world, new Vector2(-0.9f, 0.9f)));
        Assert.Equal("Far,Table", Cast(world, new Vector2(10.4f, -0.4f)));
        Assert.Equal("", Cast(world, new Vector2(40f, 0f)));
    }

    [Fact]
    public void Point_casts_follow_rotation_scale_layers_and_enabled_flags()
    {
        var world = new World();
        var bar = Box(world, "Bar", Vector2.Zero, new Vector2(4f, 0.2f));
        Assert.Equal("", Cast(world, new Vector2(0f, 1.5f)));

        // Upright, the bar reaches 2 units up, so the point at 1.5 is now inside; lying flat it
        // reached 0.1.
        bar.Transform.Rotation = Rotations.FromEuler(0f, 0f, 90f);
        Assert.Equal("Bar", Cast(world, new Vector2(0f, 1.5f)));

        var coin = Circle(world, "Coin", new Vector2(3f, 0f), 0.5f);
        coin.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // Scaling by 2 makes the radius 1, so the coin reaches X = 4. Unscaled it would end at 3.5
        // and miss this point.
        Assert.Equal("Coin", Cast(world, new Vector2(3.9f, 0f)));

        coin.SceneObject.Layer = 5;
        var buffer = new Collider2D[4];
        // The point is still on the coin, but layer 5 is not in a mask made of layer 0.
        Assert.Equal(0, world.Runtime.Physics2D.PointCast(new Vector2(3.9f, 0f), buffer, LayerMask.Of(0)));

        coin.Enabled = false;
        Assert.Equal("", Cast(world, new Vector2(3.9f, 0f)));
    }

    private static BoxCollider2D Box(World world, string name, Vector2 position, Vector2 size)
    {
        var box = world.Object(name, new Vector3(position, 0f)).AddComponent<BoxCollider2D>();
        box.size = size;
        return box;
    }

    private static CircleCollider2D Circle(World world, string name, Vector2 position, float radius)
    {
        var circle = world.Object(name, new Vector3(position, 0f)).AddComponent<CircleCollider2D>();
        circle.radius = radius;
        return circle;
    }

    private static string Cast(World world, Vector2 point)
    {
        // Eight slots are more than any scene here needs, so a full buffer cannot shorten a
        // result.
        var buffer = new Collider2D[8];
        var count = world.Runtime.Physics2D.PointCast(point, buffer);
        return string.Join(",", buffer.Take(count).Select(static c => c.SceneObject.Name));
    }
}
