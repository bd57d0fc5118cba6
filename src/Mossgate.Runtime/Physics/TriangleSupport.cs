using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Mossgate.Runtime.Physics;

/// <summary>
/// One triangle as a support-mapped shape for the collision library's convex tests, its corners given relative
/// to the triangle's centre (pass the centre as the shape's position, which keeps the tests precise far from the origin).
/// </summary>
internal readonly struct TriangleSupport : ISupportMappable
{
    private readonly JVector a;
    private readonly JVector b;
    private readonly JVector c;

    public TriangleSupport(JVector a, JVector b, JVector c)
    {
        this.a = a;
        this.b = b;
        this.c = c;
    }

    public void SupportMap(in JVector direction, out JVector result)
    {
        float da = JVector.Dot(a, direction), db = JVector.Dot(b, direction), dc = JVector.Dot(c, direction);
        result = da >= db ? (da >= dc ? a : c) : (db >= dc ? b : c);
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;
}
