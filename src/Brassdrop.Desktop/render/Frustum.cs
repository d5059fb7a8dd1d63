/*
 * Culls by bounding sphere: Of extracts planes from a view-projection matrix and Reaches tests a
 * sphere against them. The test is conservative, so a sphere just outside a corner may still pass.
 */
using System.Numerics;

namespace Brassdrop.Desktop.Render;

/// <summary>The six clip planes of a view-projection (row-vector convention), normals pointing inwards.</summary>
internal struct Frustum
{
    private Planes planes;

    public static Frustum Of(in Matrix4x4 m)
    {
        // These are the matrix columns, so clip x is the point dotted with c1 and w with c4; -w <=
        // x <= w then gives the planes c4 + c1 and c4 - c1.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var f = new Frustum();
        f.planes[0] = Norm(c4 + c1);
        f.planes[1] = Norm(c4 - c1);
        f.planes[2] = Norm(c4 + c2);
        f.planes[3] = Norm(c4 - c2);
        f.planes[4] = Norm(c4 + c3);
        f.planes[5] = Norm(c4 - c3);
        return f;
    }

    /// <summary>
    /// Dividing W as well makes the plane equation a true distance, comparable with a radius.
    /// </summary>
    private static Vector4 Norm(Vector4 v) => v / new Vector3(v.X, v.Y, v.Z).Length();

    /// <summary>Whether a sphere about <paramref name="c"/> of radius <paramref name="r"/> reaches inside.</summary>
    public readonly bool Reaches(Vector3 c, float r)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -r) return false;
        }
        return true;
    }

    [System.Runtime.CompilerServices.InlineArray(6)]
    private struct Planes
    {
        private Vector4 first;
    }
}
