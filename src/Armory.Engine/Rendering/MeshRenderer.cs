namespace Armory.Engine.Rendering;

/// <summary>Draws a mesh with the object's transform and one material.</summary>
public sealed class MeshRenderer : Renderer
{
    Mesh? _mesh;
    [NonCloned] Bounds _bounds;
    [NonCloned] int _boundsTransformVersion = -1;
    [NonCloned] int _boundsMeshVersion = -1;
    [NonCloned] Mesh? _boundsMesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    /// <summary>The mesh's local box carried into world space by the transform (the box around the turned box).</summary>
    public override Bounds Bounds
    {
        get
        {
            var mesh = _mesh;
            if (mesh is null) return new Bounds(Transform.Position, System.Numerics.Vector3.Zero);
            int tv = Transform.Version;
            if (tv != _boundsTransformVersion || !ReferenceEquals(mesh, _boundsMesh) || mesh.Version != _boundsMeshVersion)
            {
                _bounds = mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
                _boundsTransformVersion = tv;
                _boundsMesh = mesh;
                _boundsMeshVersion = mesh.Version;
            }
            return _bounds;
        }
    }
}
