using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Vector2 = System.Numerics.Vector2;

namespace Deadrooms.Engine.Physics;

/// <summary>
/// Turns collider geometry into library shapes in a body's frame. The matrix maps the collider's local
/// space into the body frame and carries the transform's scale, so a negative x scale mirrors shapes.
/// </summary>
internal static class ShapeBuilder
{
    private const float MinArea = 1e-6f;

    public static bool Box(Vector2 offset, Vector2 size, in Matrix3x2 toBody, List<Shape> output)
    {
        var h = Vector2.Abs(size) * 0.5f;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = offset + new Vector2(-h.X, -h.Y);
        corners[1] = offset + new Vector2(h.X, -h.Y);
        corners[2] = offset + new Vector2(h.X, h.Y);
        corners[3] = offset + new Vector2(-h.X, h.Y);
        return Polygon(corners, Vector2.Zero, toBody, output);
    }

    public static bool Circle(Vector2 offset, float radius, in Matrix3x2 toBody, List<Shape> output)
    {
        var scale = MathF.Max(new Vector2(toBody.M11, toBody.M12).Length(), new Vector2(toBody.M21, toBody.M22).Length());
        var r = MathF.Abs(radius) * scale;
        if (!(r > 1e-4f) || !float.IsFinite(r))
        {
            return false;
        }

        var centre = Vector2.Transform(offset, toBody);
        output.Add(new CircleShape(r, 1f) { Position = centre.ToAether() });
        return true;
    }

    public static bool Polygon(ReadOnlySpan<Vector2> points, Vector2 offset, in Matrix3x2 toBody, List<Shape> output)
    {
        if (points.Length < 3)
        {
            return false;
        }

        var vertices = new Vertices(points.Length);
        foreach (var p in points)
        {
            var q = Vector2.Transform(p + offset, toBody);
            if (!float.IsFinite(q.X) || !float.IsFinite(q.Y))
            {
                return false;
            }

            vertices.Add(q.ToAether());
        }

        if (MathF.Abs(vertices.GetSignedArea()) < MinArea)
        {
            return false;
        }

        // A mirroring matrix turns the winding; the library wants counter-clockwise.
        vertices.ForceCounterClockWise();
        if (vertices.Count <= Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            output.Add(new PolygonShape(vertices, 1f));
            return true;
        }

        List<Vertices> parts;
        try
        {
            parts = Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            Log.Warning($"Polygon of {points.Length} points could not be split into convex parts: {e.Message}");
            return false;
        }

        var added = false;
        foreach (var part in parts)
        {
            if (part.Count >= 3 && MathF.Abs(part.GetSignedArea()) >= MinArea)
            {
                part.ForceCounterClockWise();
                output.Add(new PolygonShape(part, 1f));
                added = true;
            }
        }

        return added;
    }

    /// <summary>
    /// The world angle (degrees, [0, 360)) of the transform's y axis: the rotation of the rigid frame a
    /// body uses. It equals <see cref="Transform.Rotation"/> unless an ancestor mirrors, where that sum of
    /// local angles no longer turns with the drawn object; the y axis always does.
    /// </summary>
    public static float FrameRotation(Transform t)
    {
        if (t.LocalScale.Y > 0f && PlainAncestors(t))
        {
            return t.Rotation;
        }

        var m = t.LocalToWorld;
        if (m.M21 == 0f && m.M22 == 0f)
        {
            return t.Rotation;
        }

        return Transform.NormalizeAngle(MathF.Atan2(-m.M21, m.M22) * AetherConvert.RadToDeg);
    }

    /// <summary>Whether turning the transform's local rotation turns it clockwise in the world.</summary>
    public static bool ParentMirrors(Transform t)
    {
        return t.Parent is { } parent && !PlainAncestors(t) && parent.Mirrors;
    }

    // Ancestors with uniform positive scales keep the sum of local angles equal to the drawn angle.
    private static bool PlainAncestors(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            var scale = p.LocalScale;
            if (!(scale.X > 0f) || scale.X != scale.Y)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The rotation-and-translation frame of a pose (no scale).</summary>
    public static Matrix3x2 Frame(Vector2 position, float rotationDegrees) =>
        Matrix3x2.CreateRotation(rotationDegrees * AetherConvert.DegToRad) * Matrix3x2.CreateTranslation(position);

    /// <summary>Maps a transform's local space into the frame of a pose.</summary>
    public static Matrix3x2 ToFrame(Transform transform, Vector2 framePosition, float frameRotationDegrees)
    {
        Matrix3x2.Invert(Frame(framePosition, frameRotationDegrees), out var inverse);
        return transform.LocalToWorld * inverse;
    }

    public static bool NearlyEqual(in Matrix3x2 a, in Matrix3x2 b)
    {
        const float eps = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < eps && MathF.Abs(a.M12 - b.M12) < eps && MathF.Abs(a.M21 - b.M21) < eps
            && MathF.Abs(a.M22 - b.M22) < eps && MathF.Abs(a.M31 - b.M31) < eps && MathF.Abs(a.M32 - b.M32) < eps;
    }
}
