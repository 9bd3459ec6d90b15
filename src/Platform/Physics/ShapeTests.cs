using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace CrowdCascade.Platform.Physics;

/// <summary>
/// Distance and ray queries between world shapes. Separation is signed: positive is a gap, negative
/// a penetration depth. The normal points from <c>other</c> towards <c>self</c>, the way <c>self</c>
/// has to move to get free.
/// </summary>
internal static class ShapeTests
{
    private const float Epsilon = 1e-9f;

    // Gaps beyond this are reported as a lower bound only; no caller cares about their exact size.
    private const float QuickRejectGap = 0.05f;

    // A segment whose sideways drift in box space is below this share of its length counts as running
    // along the box's y: the error it makes is far below the contact offset.
    private const float UprightTolerance = 1e-10f;

    public static float Separation(in WorldShape self, in WorldShape other, out Vector3 normal, out Vector3 point)
    {
        if (!self.IsBox)
        {
            if (!other.IsBox)
            {
                return SegmentSegment(self.A, self.B, self.Radius, other.A, other.B, other.Radius, out normal, out point);
            }
            return CapsuleBox(self, other, out normal, out point);
        }
        if (!other.IsBox)
        {
            float s = SegmentBox(other.A, other.B, other.Radius, self, out normal, out point);
            normal = -normal;
            return s;
        }
        return BoxBox(self, other, out normal, out point);
    }

    // All three axes in one compare: the outcome is hard to predict, so one branch beats six.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool AabbOverlap(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        ((Vector128.LessThanOrEqual(minA.AsVector128(), maxB.AsVector128()) & Vector128.GreaterThanOrEqual(maxA.AsVector128(), minB.AsVector128()))
            .ExtractMostSignificantBits() & 7u) == 7u;

    /// <summary>Whether the box from <paramref name="innerMin"/> to <paramref name="innerMax"/> lies wholly inside the outer one.</summary>
    public static bool AabbContains(Vector3 outerMin, Vector3 outerMax, Vector3 innerMin, Vector3 innerMax) =>
        Vector3.Min(innerMin, outerMin) == outerMin && Vector3.Max(innerMax, outerMax) == outerMax;

    /// <summary>Whether the shapes overlap (a negative separation), answered cheaply where it is plain.</summary>
    public static bool Overlaps(in WorldShape self, in WorldShape other)
    {
        if (self.IsBox != other.IsBox)
        {
            // A body standing inside a zone volume is the common trigger case: its core is inside the box.
            ref readonly var box = ref self.IsBox ? ref self : ref other;
            ref readonly var round = ref self.IsBox ? ref other : ref self;
            var la = box.ToLocal(round.A);
            var lb = box.ToLocal(round.B);
            var h = box.Half;
            var reach = h + new Vector3(round.Radius);
            var outside = Vector3.Max(Vector3.Min(la, lb) - reach, -reach - Vector3.Max(la, lb));
            if (MathF.Max(outside.X, MathF.Max(outside.Y, outside.Z)) > 0f)
            {
                return false;
            }
            var mid = (la + lb) * 0.5f;
            if (Vector3.Abs(la) == Vector3.Min(Vector3.Abs(la), h) || Vector3.Abs(mid) == Vector3.Min(Vector3.Abs(mid), h))
            {
                return true;
            }
        }
        return Separation(self, other, out _, out _) < 0f;
    }

    private static float SegmentSegment(Vector3 p1, Vector3 q1, float r1, Vector3 p2, Vector3 q2, float r2, out Vector3 normal, out Vector3 point)
    {
        ClosestPoints(p1, q1, p2, q2, out var c1, out var c2);
        var d = c1 - c2;
        float distSq = d.LengthSquared();
        float dist;
        if (distSq > Epsilon)
        {
            dist = MathF.Sqrt(distSq);
            normal = d / dist;
        }
        else
        {
            // Centres coincide: any direction frees them; up is the useful one on a floor.
            dist = 0f;
            normal = Vector3.UnitY;
        }
        float separation = dist - r1 - r2;
        point = c2 + normal * (r2 + separation * 0.5f);
        return separation;
    }

    // Closest points of segments p1-q1 and p2-q2.
    private static void ClosestPoints(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1);
        float e = Vector3.Dot(d2, d2);
        float f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            s = t = 0f;
        }
        else if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    // The crowd on the level's planks: a capsule far off or standing upright in the box's frame is settled
    // here without the general search, which is the bulk of every step's contact tests. The answers are
    // the general ones, reached by a shorter road; anything else goes on to it.
    private static float CapsuleBox(in WorldShape capsule, in WorldShape box, out Vector3 normal, out Vector3 point)
    {
        var a = capsule.A;
        float radius = capsule.Radius;
        // The rotation's rows taken once as columns: multiply-adds finish far sooner than dot products.
        var column0 = new Vector3(box.AxisX.X, box.AxisY.X, box.AxisZ.X);
        var column1 = new Vector3(box.AxisX.Y, box.AxisY.Y, box.AxisZ.Y);
        var column2 = new Vector3(box.AxisX.Z, box.AxisY.Z, box.AxisZ.Z);
        var ra = a - box.A;
        var rb = capsule.B - box.A;
        var la = column0 * ra.X + column1 * ra.Y + column2 * ra.Z;
        var lb = column0 * rb.X + column1 * rb.Y + column2 * rb.Z;
        var h = box.Half;
        float apart = Apart(la, lb, h, radius, out var lowest, out var highest);
        if (apart > QuickRejectGap)
        {
            normal = Vector3.UnitY;
            point = a;
            return apart;
        }
        var d = lb - la;
        if (d.X * d.X + d.Z * d.Z > UprightTolerance * Vector3.Dot(d, d))
        {
            return SegmentBoxLocal(la, lb, lowest, highest, radius, box, out normal, out point);
        }
        var p = new Vector3(la.X, Math.Clamp(0f, lowest.Y, highest.Y), la.Z);
        var q = Vector3.Clamp(p, -h, h);
        var diff = p - q;
        float distSq = diff.LengthSquared();
        if (distSq <= Epsilon)
        {
            return SegmentBoxLocal(la, lb, lowest, highest, radius, box, out normal, out point);
        }
        float dist = MathF.Sqrt(distSq);
        normal = box.ToWorldDirection(diff / dist);
        point = box.ToWorld(q);
        return dist - radius;
    }

    // The segment's bounds in box space: how far apart the two are at least (above 0 they surely miss).
    // Most pairs the broad phase hands over are rotated boxes whose world bounds are loose; this settles them cheaply.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Apart(Vector3 la, Vector3 lb, Vector3 h, float radius, out Vector3 lowest, out Vector3 highest)
    {
        var reach = h + new Vector3(radius);
        lowest = Vector3.Min(la, lb);
        highest = Vector3.Max(la, lb);
        var outside = Vector3.Max(lowest - reach, -reach - highest);
        return MathF.Max(outside.X, MathF.Max(outside.Y, outside.Z));
    }

    private static float SegmentBox(Vector3 a, Vector3 b, float radius, in WorldShape box, out Vector3 normal, out Vector3 point)
    {
        var la = box.ToLocal(a);
        var lb = box.ToLocal(b);
        float apart = Apart(la, lb, box.Half, radius, out var lowest, out var highest);
        if (apart > QuickRejectGap)
        {
            normal = Vector3.UnitY;
            point = a;
            return apart;
        }
        return SegmentBoxLocal(la, lb, lowest, highest, radius, box, out normal, out point);
    }

    // The general test in box space, for a segment the quick reject kept. Kept out of line, as is the
    // box-box test, so the short roads above do not pay for their frames.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float SegmentBoxLocal(Vector3 la, Vector3 lb, Vector3 lowest, Vector3 highest, float radius, in WorldShape box, out Vector3 normal, out Vector3 point)
    {
        var h = box.Half;
        var d = lb - la;
        float dd = Vector3.Dot(d, d);
        Vector3 p, q;
        if (d.X * d.X + d.Z * d.Z <= UprightTolerance * dd)
        {
            // An upright capsule over a floor turned only about y (the crowd on the level's planks): the
            // segment runs along the box's y, so the closest pair is the segment point nearest the box's
            // height band, straight above or below the segment's own x and z.
            p = new Vector3(la.X, Math.Clamp(0f, lowest.Y, highest.Y), la.Z);
            q = Vector3.Clamp(p, -h, h);
        }
        else if (dd <= Epsilon)
        {
            p = la;
            q = Vector3.Clamp(p, -h, h);
        }
        else
        {
            // Alternating projections between the segment and the box converge on their closest pair;
            // starting from the point nearest the box centre, a few rounds are plenty.
            float t = Math.Clamp(-Vector3.Dot(la, d) / dd, 0f, 1f);
            p = la + d * t;
            q = Vector3.Clamp(p, -h, h);
            for (int i = 0; i < 4; i++)
            {
                float next = Math.Clamp(Vector3.Dot(q - la, d) / dd, 0f, 1f);
                if (MathF.Abs(next - t) < 1e-6f)
                {
                    break;
                }
                t = next;
                p = la + d * t;
                q = Vector3.Clamp(p, -h, h);
            }
        }
        var diff = p - q;
        float distSq = diff.LengthSquared();
        if (distSq > Epsilon)
        {
            float dist = MathF.Sqrt(distSq);
            normal = box.ToWorldDirection(diff / dist);
            point = box.ToWorld(q);
            return dist - radius;
        }

        // The core of the shape is inside the box: leave through the nearest face, far enough for the
        // whole segment to clear it.
        var gap = h - Vector3.Abs(p);
        int axis = gap.X <= gap.Y ? (gap.X <= gap.Z ? 0 : 2) : (gap.Y <= gap.Z ? 1 : 2);
        float coordinate = axis == 0 ? p.X : axis == 1 ? p.Y : p.Z;
        float sign = coordinate >= 0f ? 1f : -1f;
        float ea = sign * (axis == 0 ? la.X : axis == 1 ? la.Y : la.Z);
        float eb = sign * (axis == 0 ? lb.X : axis == 1 ? lb.Y : lb.Z);
        float halfAxis = axis == 0 ? h.X : axis == 1 ? h.Y : h.Z;
        float push = halfAxis + radius - MathF.Min(ea, eb);
        var localNormal = axis == 0 ? new Vector3(sign, 0f, 0f) : axis == 1 ? new Vector3(0f, sign, 0f) : new Vector3(0f, 0f, sign);
        normal = box.ToWorldDirection(localNormal);
        var onFace = p;
        if (axis == 0)
        {
            onFace.X = sign * h.X;
        }
        else if (axis == 1)
        {
            onFace.Y = sign * h.Y;
        }
        else
        {
            onFace.Z = sign * h.Z;
        }
        point = box.ToWorld(onFace);
        return -push;
    }

    // Separating-axis test over the 15 axes of two boxes; the least-overlapping axis is the way out.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float BoxBox(in WorldShape self, in WorldShape other, out Vector3 normal, out Vector3 point)
    {
        var t = self.A - other.A;
        float best = float.MaxValue, bestScore = float.MaxValue;
        var bestAxis = Vector3.UnitY;
        Span<Vector3> axesA = [self.AxisX, self.AxisY, self.AxisZ];
        Span<Vector3> axesB = [other.AxisX, other.AxisY, other.AxisZ];
        for (int i = 0; i < 3; i++)
        {
            TestAxis(axesA[i], self, other, t, 1f, ref best, ref bestScore, ref bestAxis);
            TestAxis(axesB[i], self, other, t, 1f, ref best, ref bestScore, ref bestAxis);
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                float lengthSq = axis.LengthSquared();
                if (lengthSq > 1e-6f)
                {
                    // Edge axes win only when clearly better, which keeps resting boxes on their faces.
                    TestAxis(axis / MathF.Sqrt(lengthSq), self, other, t, 1.05f, ref best, ref bestScore, ref bestAxis);
                }
            }
        }
        normal = Vector3.Dot(t, bestAxis) >= 0f ? bestAxis : -bestAxis;
        float selfExtent = Extent(self, normal);
        point = self.A - normal * (selfExtent - MathF.Max(0f, best) * 0.5f);
        return -best;
    }

    private static void TestAxis(Vector3 axis, in WorldShape a, in WorldShape b, Vector3 t, float bias, ref float best, ref float bestScore, ref Vector3 bestAxis)
    {
        float overlap = Extent(a, axis) + Extent(b, axis) - MathF.Abs(Vector3.Dot(t, axis));
        float score = overlap >= 0f ? overlap * bias : overlap;
        if (score < bestScore)
        {
            bestScore = score;
            best = overlap;
            bestAxis = axis;
        }
    }

    private static float Extent(in WorldShape box, Vector3 axis) =>
        box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) +
        box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) +
        box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    // ---- Rays ----

    /// <summary>Distance along a unit direction to where the ray enters the shape; false when it misses or starts inside.</summary>
    public static bool Raycast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        return shape.Kind switch
        {
            ShapeKind.Box => RayBox(shape, origin, direction, maxDistance, out distance, out normal),
            _ => RayCapsule(shape.A, shape.B, shape.Radius, origin, direction, maxDistance, out distance, out normal),
        };
    }

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var o = box.ToLocal(origin);
        var d = new Vector3(Vector3.Dot(direction, box.AxisX), Vector3.Dot(direction, box.AxisY), Vector3.Dot(direction, box.AxisZ));
        var h = box.Half;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oc = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float dc = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float hc = axis == 0 ? h.X : axis == 1 ? h.Y : h.Z;
            if (MathF.Abs(dc) < 1e-12f)
            {
                if (oc < -hc || oc > hc)
                {
                    distance = 0f;
                    normal = default;
                    return false;
                }
                continue;
            }
            float t1 = (-hc - oc) / dc;
            float t2 = (hc - oc) / dc;
            float sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > enter)
            {
                enter = t1;
                enterAxis = axis;
                enterSign = sign;
            }
            exit = MathF.Min(exit, t2);
        }
        distance = enter;
        if (enterAxis < 0 || enter > exit || enter < 0f || enter > maxDistance)
        {
            normal = default;
            return false;
        }
        normal = enterAxis == 0 ? box.AxisX * enterSign : enterAxis == 1 ? box.AxisY * enterSign : box.AxisZ * enterSign;
        return true;
    }

    private static bool RayCapsule(Vector3 a, Vector3 b, float radius, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = default;
        float rr = radius * radius;
        var axis = b - a;
        float axisSq = axis.LengthSquared();
        float along = axisSq > Epsilon ? Math.Clamp(Vector3.Dot(origin - a, axis) / axisSq, 0f, 1f) : 0f;
        if ((origin - (a + axis * along)).LengthSquared() <= rr)
        {
            return false;
        }
        SphereHit(a, rr, origin, direction, ref distance, ref normal);
        if (axisSq > Epsilon)
        {
            SphereHit(b, rr, origin, direction, ref distance, ref normal);
            // The side of the cylinder, taken perpendicular to the axis.
            var unit = axis / MathF.Sqrt(axisSq);
            var oa = origin - a;
            var dPerp = direction - unit * Vector3.Dot(direction, unit);
            var oPerp = oa - unit * Vector3.Dot(oa, unit);
            float qa = dPerp.LengthSquared();
            if (qa > Epsilon)
            {
                float qb = Vector3.Dot(oPerp, dPerp);
                float qc = oPerp.LengthSquared() - rr;
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    float t = (-qb - MathF.Sqrt(disc)) / qa;
                    if (t >= 0f && t < distance)
                    {
                        var hit = origin + direction * t;
                        float s = Vector3.Dot(hit - a, axis) / axisSq;
                        if (s >= 0f && s <= 1f)
                        {
                            distance = t;
                            normal = Vector3.Normalize(hit - (a + axis * s));
                        }
                    }
                }
            }
        }
        return distance <= maxDistance;
    }

    private static void SphereHit(Vector3 centre, float rr, Vector3 origin, Vector3 direction, ref float distance, ref Vector3 normal)
    {
        var m = origin - centre;
        float b = Vector3.Dot(m, direction);
        float c = m.LengthSquared() - rr;
        if (c > 0f && b > 0f)
        {
            return;
        }
        float disc = b * b - c;
        if (disc < 0f)
        {
            return;
        }
        float t = -b - MathF.Sqrt(disc);
        if (t >= 0f && t < distance)
        {
            distance = t;
            normal = Vector3.Normalize(origin + direction * t - centre);
        }
    }
}
