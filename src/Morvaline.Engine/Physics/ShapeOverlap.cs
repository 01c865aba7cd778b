using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using AeCollision = nkast.Aether.Physics2D.Collision.Collision;
using AeTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Morvaline.Engine;

/// <summary>
/// Whether two shapes overlap, from the solver's own manifold functions: the physics library's
/// overlap test builds two arrays per call, which queries and sweeps made every step.
/// Polygons count with their skin, as the solver's contacts do.
/// </summary>
internal sealed class ShapeOverlap
{
    readonly EdgeShape edgeA = new(default, default), edgeB = new(default, default);
    Manifold manifold;

    public bool Test(Shape a, int childA, ref AeTransform xfA, Shape b, int childB, ref AeTransform xfB)
    {
        if (a is ChainShape ca) a = Edge(ca, childA, edgeA);
        if (b is ChainShape cb) b = Edge(cb, childB, edgeB);
        manifold = default;
        switch (a, b)
        {
            case (CircleShape p, CircleShape q): AeCollision.CollideCircles(ref manifold, p, ref xfA, q, ref xfB); break;
            case (PolygonShape p, CircleShape q): AeCollision.CollidePolygonAndCircle(ref manifold, p, ref xfA, q, ref xfB); break;
            case (CircleShape p, PolygonShape q): AeCollision.CollidePolygonAndCircle(ref manifold, q, ref xfB, p, ref xfA); break;
            case (PolygonShape p, PolygonShape q): AeCollision.CollidePolygons(ref manifold, p, ref xfA, q, ref xfB); break;
            case (EdgeShape p, CircleShape q): AeCollision.CollideEdgeAndCircle(ref manifold, p, ref xfA, q, ref xfB); break;
            case (CircleShape p, EdgeShape q): AeCollision.CollideEdgeAndCircle(ref manifold, q, ref xfB, p, ref xfA); break;
            case (EdgeShape p, PolygonShape q): AeCollision.CollideEdgeAndPolygon(ref manifold, p, ref xfA, q, ref xfB); break;
            case (PolygonShape p, EdgeShape q): AeCollision.CollideEdgeAndPolygon(ref manifold, q, ref xfB, p, ref xfA); break;
            default: return false; // two edges have no inside to share
        }
        return manifold.PointCount > 0;
    }

    static EdgeShape Edge(ChainShape chain, int child, EdgeShape into)
    {
        var v = chain.Vertices;
        into.Set(v[child], v[(child + 1) % v.Count]);
        return into;
    }
}
