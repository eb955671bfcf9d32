/*
 * Checks PlaneG, which stores a normal and a distance such that normal · p + distance is 0 on the
 * plane; a plane at height 2 facing up thus has distance -2. The tests build one plane in several
 * ways, then check normalizing, signed distance, reflection and projection.
 */
using Laneweaver.Game.Geometry;

namespace Laneweaver.Game.Tests.Geometry;

public class PlaneGTests
{
    [Fact]
    public void ConstructorsAgreeOnTheSamePlane()
    {
        var byDistance = new PlaneG(Vector3G.up, -2f);
        var byPoint = new PlaneG(Vector3G.up, new Vector3G(5f, 2f, -1f));
        // The order of the points sets the facing: (0, 0, 1) × (1, 0, 0) points up, and swapping
        // the last two would flip it.
        var byPoints = new PlaneG(new Vector3G(0f, 2f, 0f), new Vector3G(0f, 2f, 1f), new Vector3G(1f, 2f, 0f));

        Assert.Equal(byDistance, byPoint);
        Assert.Equal(new PlaneG(Vector3G.up, -2f), byPoints);

        var inPlace = default(PlaneG);
        inPlace.SetNormalAndPoint(Vector3G.up, new Vector3G(5f, 2f, -1f));
        Assert.Equal(byPoint, inPlace);
        inPlace.Set3Points(new Vector3G(0f, 2f, 0f), new Vector3G(0f, 2f, 1f), new Vector3G(1f, 2f, 0f));
        Assert.Equal(byPoints, inPlace);
    }

    [Fact]
    public void ThreePointNormalIsTheUnnormalizedCrossProductAndNormalizeKeepsThePlace()
    {
        var p0 = new Vector3G(1f, 3f, 0f);
        var plane = new PlaneG(p0, new Vector3G(1f, 3f, 2f), new Vector3G(4f, 3f, 0f));
        // The edges from p0 are (0, 0, 2) and (3, 0, 0), whose cross product is (0, 6, 0). The
        // distance is minus its dot product with p0, so -18.
        Assert.Equal(new Vector3G(0f, 6f, 0f), plane.normal);
        Assert.Equal(-18f, plane.distance);

        // Normal and distance must both be divided by 6. The distance becomes -3, which keeps the
        // plane at y = 3; scaling the normal alone would move it.
        plane.Normalize();
        GeometryAssert.Near(Vector3G.up, plane.normal);
        GeometryAssert.Near(0f, plane.GetDistanceToPoint(p0));
        GeometryAssert.Near(2f, plane.GetDistanceToPoint(new Vector3G(7f, 5f, -3f)));
    }

    [Fact]
    public void ReflectAndProjectAboutAUnitPlane()
    {
        var n = new Vector3G(1f, 1f, 0f).normalized;
        var plane = new PlaneG(n, new Vector3G(1f, 1f, 0f));
        var p = new Vector3G(3f, 3f, 5f);

        // Along n the point lies at 6/√2 and the plane at 2/√2, which leaves 4/√2 = √8.
        GeometryAssert.Near(MathF.Sqrt(8f), plane.GetDistanceToPoint(p));
        // Projecting moves p once by that distance against the normal, reflecting twice: (3, 3)
        // goes to (1, 1) and on to (-1, -1).
        GeometryAssert.Near(new Vector3G(-1f, -1f, 5f), plane.ReflectPoint(p));
        GeometryAssert.Near(new Vector3G(1f, 1f, 5f), plane.ProjectPoint(p));
        // Vectors have no position, so the plane's distance plays no part: reflecting negates the
        // part along the normal and projecting removes it.
        GeometryAssert.Near(new Vector3G(-2f, -2f, 1f), plane.ReflectVector(new Vector3G(2f, 2f, 1f)));
        GeometryAssert.Near(new Vector3G(1f, -1f, 1f), plane.ProjectVector(new Vector3G(1f, -1f, 1f)));
        GeometryAssert.Near(new Vector3G(0f, 0f, 1f), plane.ProjectVector(new Vector3G(2f, 2f, 1f)));
    }
}
