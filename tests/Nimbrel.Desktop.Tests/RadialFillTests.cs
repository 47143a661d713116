using System.Numerics;
using Nimbrel.Desktop.Rendering;

namespace Nimbrel.Desktop.Tests;

public class RadialFillTests
{
    [Theory]
    // screen angle (0 right, 90 down) → where the ray leaves a 200×100 rectangle centred at 0 (y up)
    [InlineData(0f, 100f, 0f)]
    [InlineData(90f, 0f, -50f)]      // down on screen is -y in the element's space
    [InlineData(180f, -100f, 0f)]
    [InlineData(270f, 0f, 50f)]      // top: where a clock-style fill starts
    [InlineData(45f, 50f, -50f)]     // hits the bottom edge before the right one
    [InlineData(-26.565f, 100f, 50f)] // exactly the top-right corner
    public void A_ray_leaves_the_rectangle_on_its_edge(float degrees, float x, float y)
    {
        var p = RadialFill.Boundary(Vector2.Zero, 100f, 50f, degrees);
        Assert.Equal(x, p.X, 0.05f);
        Assert.Equal(y, p.Y, 0.05f);
    }
}
