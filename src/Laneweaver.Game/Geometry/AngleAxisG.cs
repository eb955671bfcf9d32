using System.Globalization;

namespace Laneweaver.Game.Geometry;

/// <summary>A rotation given as an angle in degrees about an axis.</summary>
public struct AngleAxisG
{
    public float angle;
    public Vector3G axis;

    public AngleAxisG(float angle, float ax, float ay, float az)
    {
        this.angle = angle;
        axis = new Vector3G(ax, ay, az);
    }

    public override readonly string ToString()
    {
        return "angle: " + angle.ToString(CultureInfo.InvariantCulture) + ", axis: " + axis.ToString();
    }
}
