using System.Globalization;

namespace Laneweaver.Game.Geometry;

/// <summary>The plane of points p with normal·p + distance = 0. The point operations assume a unit normal.</summary>
public struct PlaneG
{
    public Vector3G normal;
    public float distance;

    public PlaneG(Vector3G normal, float distance)
    {
        this.normal = normal;
        this.distance = distance;
    }

    public PlaneG(Vector3G normal, Vector3G point)
    {
        this.normal = normal;
        distance = -Vector3G.Dot(normal, point);
    }

    /// <summary>The plane through three points; the normal is left at the length of the cross product.</summary>
    public PlaneG(Vector3G p0, Vector3G p1, Vector3G p2)
    {
        normal = Vector3G.Cross(p1 - p0, p2 - p0);
        distance = -Vector3G.Dot(normal, p0);
    }

    public void SetNormalAndPoint(Vector3G newNormal, Vector3G point)
    {
        normal = newNormal;
        distance = -Vector3G.Dot(newNormal, point);
    }

    public void Set3Points(Vector3G p0, Vector3G p1, Vector3G p2)
    {
        normal = Vector3G.Cross(p1 - p0, p2 - p0);
        distance = -Vector3G.Dot(normal, p0);
    }

    /// <summary>Makes the normal unit length; the distance is scaled with it so the plane stays where it is.</summary>
    public void Normalize()
    {
        var length = normal.Normalize();
        if (length > 0f)
        {
            distance /= length;
        }
    }

    public readonly float GetDistanceToPoint(Vector3G p) => Vector3G.Dot(normal, p) + distance;

    public readonly Vector3G ReflectPoint(Vector3G p) => p - (2f * GetDistanceToPoint(p) * normal);

    public readonly Vector3G ReflectVector(Vector3G v) => v - (2f * Vector3G.Dot(normal, v) * normal);

    public readonly Vector3G ProjectPoint(Vector3G p) => p - (GetDistanceToPoint(p) * normal);

    public readonly Vector3G ProjectVector(Vector3G v) => v - (Vector3G.Dot(normal, v) * normal);

    public override readonly string ToString()
    {
        return "normal: " + normal.ToString() + ", distance: " + distance.ToString(CultureInfo.InvariantCulture);
    }
}
