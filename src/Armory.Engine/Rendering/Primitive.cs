using Armory.Engine.Physics;

namespace Armory.Engine.Rendering;

public enum PrimitiveType { Sphere, Capsule, Cylinder, Cube, Quad }

/// <summary>Ready-made objects of one shape: a mesh renderer with the default material, and a collider where one fits.</summary>
public static class Primitive
{
    static Material? s_default;

    [ResetOnNewRun]
    static void Reset() => s_default = null;

    /// <summary>The lit light-grey material primitives start with, shared within a run.</summary>
    public static Material DefaultMaterial
    {
        get
        {
            if (s_default is null || s_default.IsDestroyed) s_default = new Material("Default") { Color = new Color(0.8f, 0.8f, 0.8f) };
            return s_default;
        }
    }

    /// <summary>
    /// Sphere (radius 0.5, sphere collider), capsule and cylinder (radius 0.5, height 2, along Y),
    /// cube (size 1, box collider) or quad (1 × 1, facing −Z). All are centred on the object.
    /// </summary>
    public static GameObject Create(PrimitiveType type, string? name = null)
    {
        var go = new GameObject(name ?? type.ToString());
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = DefaultMaterial;
        switch (type)
        {
            case PrimitiveType.Sphere:
                r.Mesh = MeshFactory.Sphere(0.5f);
                go.AddComponent<SphereCollider>().Radius = 0.5f;
                break;
            case PrimitiveType.Capsule:
                r.Mesh = MeshFactory.Capsule(0.5f, 2f);
                break;
            case PrimitiveType.Cylinder:
                r.Mesh = MeshFactory.Cylinder(0.5f, 2f);
                break;
            case PrimitiveType.Cube:
                r.Mesh = MeshFactory.Box(1f);
                go.AddComponent<BoxCollider>();
                break;
            case PrimitiveType.Quad:
                r.Mesh = MeshFactory.Quad();
                break;
        }
        return go;
    }
}
