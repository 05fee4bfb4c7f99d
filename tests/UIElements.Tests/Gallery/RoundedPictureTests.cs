/*
 * Checks the pictures RoundedPicture draws for a 200 by 100 rectangle by sampling their alpha and
 * size. Make builds a new object for each call, so a picture shared between two calls shows reuse
 * across components.
 */
using Koro.Engine.UI;
using Mossgate.UIElements.Gallery;

namespace Mossgate.UIElements.Tests.Gallery;

public class RoundedPictureTests
{
    private readonly UiTestHost _ui = new();

    /// <summary>
    /// The rows are a filled panel, a ring with a clear centre, and a shadow that is solid in the
    /// middle but almost clear at its edge.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0.9f, 1f)]
    [InlineData(4f, 0f, 0f, 0f, 0.9f, 1f)]
    [InlineData(0f, 20f, 0f, 1f, 0f, 0.1f)]
    public void Panels_rings_and_shadows_have_clear_corners(float outline, float softness, float corner, float centre, float edgeMin, float edgeMax)
    {
        var picture = Make(outline, softness);
        var (w, h) = (picture.Width, picture.Height);

        Assert.Equal(corner, picture.GetPixel(0, 0).A, 0.05f);
        Assert.Equal(centre, picture.GetPixel(w / 2, h / 2).A, 0.05f);
        Assert.InRange(picture.GetPixel(w / 2, 1).A, edgeMin, edgeMax);
    }

    [Fact]
    public void Sharp_shapes_get_more_pixels_than_their_rectangle_soft_ones_fewer_and_equal_shapes_share_one_picture()
    {
        // Sharp shapes get 1.5 times the rectangle's size, 200 by 100 becoming 300 by 150. A
        // softness of 20 halves it to 100 by 50.
        Assert.Equal((300, 150), (Make(0, 0).Width, Make(0, 0).Height));
        Assert.Equal((100, 50), (Make(0, 20).Width, Make(0, 20).Height));
        Assert.Same(Make(0, 0), Make(0, 0));
    }

    private Koro.Engine.UI.Picture Make(float outline, float softness)
    {
        var rectangle = _ui.Pending("Panel", width: 200, height: 100);
        rectangle.SceneObject.AddComponent<Image>();
        var rounded = rectangle.SceneObject.AddComponent<RoundedPicture>();
        rounded.outline = outline;
        rounded.softness = softness;
        // Activated only after the outline and softness are set, so the picture is made from these
        // values and can be read at once.
        rectangle.SceneObject.SetActive(true);
        return rectangle.SceneObject.GetComponent<Image>()!.picture!;
    }
}
