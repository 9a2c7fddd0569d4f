using System.Numerics;

namespace Deadrooms.Engine.Rendering;

/// <summary>A polyline of a width and colour that vary from its first point to its last (lasers, tracers).</summary>
public sealed class LineRenderer : Renderer
{
    private readonly List<Vector3> positions = new();
    private ColoredVertex[] vertices = Array.Empty<ColoredVertex>();
    private Vector2[] worldPoints = Array.Empty<Vector2>();

    /// <summary>True: points are world positions; false: points are in the object's local space.</summary>
    public bool useWorldSpace { get; set; } = true;

    /// <summary>Width at the first point in world units.</summary>
    public float startWidth { get; set; } = 0.1f;

    /// <summary>Width at the last point in world units.</summary>
    public float endWidth { get; set; } = 0.1f;

    /// <summary>Colour at the first point.</summary>
    public Color startColor { get; set; } = Color.white;

    /// <summary>Colour at the last point.</summary>
    public Color endColor { get; set; } = Color.white;

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop { get; set; }

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int positionCount
    {
        get => positions.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (positions.Count < value)
            {
                positions.Add(Vector3.Zero);
            }

            if (positions.Count > value)
            {
                positions.RemoveRange(value, positions.Count - value);
            }
        }
    }

    /// <summary>Sets one point.</summary>
    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    /// <summary>Reads one point.</summary>
    public Vector3 GetPosition(int index) => positions[index];

    /// <summary>Replaces all points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positions.Clear();
        foreach (var p in points)
        {
            positions.Add(p);
        }
    }

    internal override bool HasContent => positions.Count >= 2 && (startColor.a > 0f || endColor.a > 0f);

    internal override Texture2D? BatchTexture => null;

    internal override (float MinX, float MinY, float MaxX, float MaxY) WorldBounds()
    {
        var n = FillWorldPoints();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < n; i++)
        {
            var p = worldPoints[i];
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }

        var w = MathF.Max(startWidth, endWidth) * 0.5f;
        return (minX - w, minY - w, maxX + w, maxY + w);
    }

    internal override void Submit(IRenderDevice device)
    {
        var count = BuildTriangles();
        if (count > 0)
        {
            device.DrawTriangles(vertices.AsSpan(0, count), EffectiveMaterial);
        }
    }

    /// <summary>Builds two triangles per segment into the reused vertex buffer; answers the vertex count.</summary>
    internal int BuildTriangles()
    {
        var n = FillWorldPoints();
        var segments = loop ? n : n - 1;
        if (segments <= 0)
        {
            return 0;
        }

        if (vertices.Length < segments * 6)
        {
            vertices = new ColoredVertex[segments * 6];
        }

        var k = 0;
        var total = MathF.Max(1, segments);
        for (var i = 0; i < segments; i++)
        {
            var a = worldPoints[i];
            var b = worldPoints[(i + 1) % n];
            var dir = b - a;
            var len = dir.Length();
            if (len < 1e-6f)
            {
                continue;
            }

            var normal = new Vector2(-dir.Y, dir.X) / len;
            float t0 = i / total, t1 = (i + 1) / total;
            var na = normal * (0.5f * float.Lerp(startWidth, endWidth, t0));
            var nb = normal * (0.5f * float.Lerp(startWidth, endWidth, t1));
            var ca = Color.Lerp(startColor, endColor, t0);
            var cb = Color.Lerp(startColor, endColor, t1);
            vertices[k++] = new ColoredVertex(a - na, ca);
            vertices[k++] = new ColoredVertex(b - nb, cb);
            vertices[k++] = new ColoredVertex(b + nb, cb);
            vertices[k++] = new ColoredVertex(a - na, ca);
            vertices[k++] = new ColoredVertex(b + nb, cb);
            vertices[k++] = new ColoredVertex(a + na, ca);
        }

        return k;
    }

    private int FillWorldPoints()
    {
        var n = positions.Count;
        if (worldPoints.Length < n)
        {
            worldPoints = new Vector2[Math.Max(n, 4)];
        }

        var m = useWorldSpace ? Matrix3x2.Identity : Transform.LocalToWorld;
        for (var i = 0; i < n; i++)
        {
            var p = positions[i];
            worldPoints[i] = Vector2.Transform(new Vector2(p.X, p.Y), m);
        }

        return n;
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        vertices = Array.Empty<ColoredVertex>();
        worldPoints = Array.Empty<Vector2>();
    }
}
