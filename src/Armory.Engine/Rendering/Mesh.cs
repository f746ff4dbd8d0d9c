using System.Numerics;

namespace Armory.Engine.Rendering;

/// <summary>
/// Triangle geometry in the object's local space. Triangles are clockwise when seen from their front
/// (the engine is left-handed), three indices each. Texture coordinates have (0, 0) at the top-left of
/// the image, as <see cref="Texture2D"/> stores it. The backend re-uploads when <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh : EngineObject
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Vector2[] _uv = Array.Empty<Vector2>();
    Color[] _colors = Array.Empty<Color>();
    int[] _triangles = Array.Empty<int>();
    Bounds _bounds;

    public Mesh(string name = "Mesh") { Name = name; }

    /// <summary>Changes whenever the geometry changes.</summary>
    public int Version { get; private set; }

    /// <summary>True for the shared instances of <see cref="MeshFactory"/>, which must not be edited.</summary>
    public bool IsShared { get; internal set; }

    public int VertexCount => _vertices.Length;
    public int TriangleCount => _triangles.Length / 3;

    /// <summary>Vertex positions. Setting them recalculates the bounds; after editing in place call <see cref="MarkModified"/>.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            EnsureEditable();
            _vertices = value ?? Array.Empty<Vector3>();
            RecalculateBounds();
            Version++;
        }
    }

    /// <summary>One unit normal per vertex, or empty.</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set { EnsureEditable(); _normals = value ?? Array.Empty<Vector3>(); Version++; }
    }

    /// <summary>One texture coordinate per vertex, or empty.</summary>
    public Vector2[] Uv
    {
        get => _uv;
        set { EnsureEditable(); _uv = value ?? Array.Empty<Vector2>(); Version++; }
    }

    /// <summary>Optional vertex colours that multiply the material colour; empty means white.</summary>
    public Color[] Colors
    {
        get => _colors;
        set { EnsureEditable(); _colors = value ?? Array.Empty<Color>(); Version++; }
    }

    public int[] Triangles
    {
        get => _triangles;
        set
        {
            EnsureEditable();
            value ??= Array.Empty<int>();
            if (value.Length % 3 != 0) throw new ArgumentException("The triangle list needs three indices per triangle.");
            for (int i = 0; i < value.Length; i++)
                if ((uint)value[i] >= (uint)_vertices.Length)
                    throw new ArgumentOutOfRangeException(nameof(value), "Triangle index " + value[i] + " is outside the " + _vertices.Length + " vertices.");
            _triangles = value;
            Version++;
        }
    }

    public Bounds Bounds
    {
        get => _bounds;
        set { _bounds = value; Version++; }
    }

    public bool HasNormals => _normals.Length == _vertices.Length && _vertices.Length > 0;
    public bool HasUv => _uv.Length == _vertices.Length && _vertices.Length > 0;
    public bool HasColors => _colors.Length == _vertices.Length && _vertices.Length > 0;

    /// <summary>Call after changing the arrays in place.</summary>
    public void MarkModified()
    {
        EnsureEditable();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { _bounds = default; return; }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            lo = Vector3.Min(lo, _vertices[i]);
            hi = Vector3.Max(hi, _vertices[i]);
        }
        _bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>Smooth normals from the triangles, each face weighted by its area; split vertices stay hard edges.</summary>
    public void RecalculateNormals()
    {
        EnsureEditable();
        var n = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(n);
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // Clockwise front faces in a left-handed space: (b - a) x (c - a) points out of the front.
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-20f ? n[i] / len : Vector3.UnitY;
        }
        _normals = n;
        Version++;
    }

    public void Clear()
    {
        EnsureEditable();
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color>();
        _triangles = Array.Empty<int>();
        _bounds = default;
        Version++;
    }

    /// <summary>An editable copy (of a shared factory mesh, for instance).</summary>
    public Mesh Copy(string? name = null)
    {
        var m = new Mesh(name ?? Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _colors = (Color[])_colors.Clone(),
            _triangles = (int[])_triangles.Clone(),
            _bounds = _bounds,
        };
        return m;
    }

    void EnsureEditable()
    {
        if (IsShared) throw new InvalidOperationException("Mesh '" + Name + "' is shared by the mesh factory; edit a Copy() of it.");
    }

    internal override void DestroyNow() => _destroyed = true;
}
