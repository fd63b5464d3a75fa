/*
 * Checks what an image hands to the renderer: the extent of its mesh when partly filled, and its
 * final colour. The first test compares the mesh's outer bounds in the element's own units, with
 * the origin at its centre. The second builds a small hierarchy and steps the host once before it
 * reads the colour.
 */
using System.Linq;
using System.Numerics;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

[Collection("World")]
public class ImageTests
{
    /// <summary>
    /// The element is 100 by 50, so it spans -50..50 and -25..25. A quarter across is 25 wide:
    /// -50..-25 from origin 0, or 25..50 from origin 1. Half of the height ends at 0.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, -50f, -25f, -25f, 25f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 25f, -25f, 50f, 25f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, -50f, -25f, 50f, 0f)]
    public void A_filled_image_draws_the_filled_part(FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        var world = new UiWorld();
        var r = UiWorld.Element(world.Canvas.transform, "Bar", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50));
        var image = r.gameObject.AddComponent<Image>();
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = 1f;
        // A full image is one quad, drawn as two triangles of three vertices.
        Assert.Equal(6, image.GetMesh().Count);

        image.fillAmount = amount;
        var mesh = image.GetMesh();
        Assert.Equal(x0, mesh.Min(v => v.position.X), 3);
        Assert.Equal(y0, mesh.Min(v => v.position.Y), 3);
        Assert.Equal(x1, mesh.Max(v => v.position.X), 3);
        Assert.Equal(y1, mesh.Max(v => v.position.Y), 3);

        image.fillAmount = -1f;
        Assert.Empty(image.GetMesh());
    }

    [Fact]
    public void Draw_colour_carries_the_canvas_groups_alpha_and_the_disabled_tint()
    {
        var world = new UiWorld();
        var r = UiWorld.FullScreen(world.Canvas.transform, "Panel");
        r.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var b = UiWorld.FullScreen(r.transform, "Button");
        var image = b.gameObject.AddComponent<Image>();
        var button = b.gameObject.AddComponent<Button>();
        button.interactable = false;
        world.Host.Step();

        // The group's 0.5 multiplies the disabled tint's alpha of 0.5 to give 0.25, while red
        // keeps the tint's 0.78 because the group affects alpha alone.
        Assert.Equal(0.25f, image.GetDrawColor().a, 3);
        Assert.Equal(0.78f, image.GetDrawColor().r, 3);
        Assert.Same(image, Assert.Single(Canvas.ActiveCanvases[0].GetGraphicsInDrawOrder()));
    }
}
