/*
 * Checks that an angle and axis come back unchanged from the constructor, and the exact text of
 * ToString.
 */
using Laneweaver.Game.Geometry;

namespace Laneweaver.Game.Tests.Geometry;

public class AngleAxisGTests
{
    [Fact]
    public void ConstructorAndToString()
    {
        var aa = new AngleAxisG(-22.5f, 0f, 1f, 0f);
        Assert.Equal(-22.5f, aa.angle);
        Assert.Equal(Vector3G.up, aa.axis);
        Assert.Equal("angle: -22.5, axis: (0, 1, 0)", aa.ToString());
    }
}
