using System.Numerics;
using Armory.Engine;
using Armory.Engine.Physics;
using Armory.Engine.Rendering;

namespace Armory.Game.Catalogue;

/// <summary>
/// Turns a preview model: wraps it in an invisible "Bounds Sphere" pushed out along z by its own diameter,
/// so the preview camera at the slot's origin frames any model alike; spins it slowly about its vertical
/// axis and lets a finger turn it by ray casts onto the sphere. After a drag it keeps turning the way the
/// last drag step went, at ten times that step's angle per second and never slower than the idle spin.
/// </summary>
public sealed class BoundsCreator : Behaviour
{
    public const string SPHERE_NAME = "Bounds Sphere";
    const float RAD_TO_DEG = 57.29578f;

    /// <summary>The invisible sphere that holds the model; none before the model starts.</summary>
    public Transform? sphere;
    /// <summary>Idle spin axis in the sphere's own space.</summary>
    public Vector3 rotateAxis;
    /// <summary>Spin rate in degrees per second.</summary>
    public float rotateTempo;
    /// <summary>Destroyed at the end of a drag when something set it.</summary>
    public Transform? dragPoint;
    /// <summary>The rotation of the last drag step; identity when there was none.</summary>
    public Quaternion dragRotation = Quaternion.Identity;
    /// <summary>A drag is under way: the spin pauses.</summary>
    public bool dragInProgress;
    /// <summary>The preview camera, for turning finger points into rays.</summary>
    public Camera? targetCamera;

    // The finger holds the sphere (a drag begun beside it pauses the spin without holding it).
    bool _grabbed;

    // Framing runs once per model, on the main thread; one scratch list serves them all.
    static readonly List<Renderer> s_renderers = new();

    protected override void Start()
    {
        FigureOutBounds();
        rotateAxis = Vector3.UnitY;
        rotateTempo = 10f;
    }

    /// <summary>Builds (or rebuilds) the sphere around the model's active renderers and puts the model in it.</summary>
    public void FigureOutBounds()
    {
        var model = Transform;
        if (sphere != null)
        {
            model.SetParent(sphere.Parent, true);
            DestroyImmediate(sphere.GameObject);
            sphere = null;
        }

        model.LocalEulerAngles = new Vector3(0f, 60f, 0f);

        if (!EncloseActiveRenderers(out var box))
        {
            Log.Error("The preview model " + GameObject.Name + " has no active renderer to frame; it is shown without turning.");
            return;
        }

        var sphereObject = Primitive.Create(PrimitiveType.Sphere, SPHERE_NAME);
        sphereObject.Layer = GameObject.Layer;
        sphereObject.GetComponent<MeshRenderer>()!.Enabled = false;
        var s = sphereObject.Transform;
        s.SetParent(model, true);
        s.Position = box.Center;

        var size = box.Size;
        float diameter = MathF.Max(new Vector2(size.X, size.Y).Length(),
            MathF.Max(new Vector2(size.Y, size.Z).Length(), new Vector2(size.X, size.Z).Length()));
        s.LocalScale = new Vector3(diameter);

        s.SetParent(model.Parent, true);
        // The box is in world units: keep the sphere that wide whatever the model's own scale.
        s.LocalScale = new Vector3(diameter / ScaleOf(s.Parent));
        model.SetParent(s, true);

        s.LocalPosition = new Vector3(0f, 0f, s.LocalScale.X);
        sphere = s;
    }

    bool EncloseActiveRenderers(out Bounds box)
    {
        box = default;
        s_renderers.Clear();
        GameObject.GetComponentsInChildren(s_renderers, true);
        bool any = false;
        for (int i = 0; i < s_renderers.Count; i++)
        {
            var r = s_renderers[i];
            if (!r.GameObject.ActiveSelf) continue;
            if (!any) box = r.Bounds;
            else box.Encapsulate(r.Bounds);
            any = true;
        }
        s_renderers.Clear();
        return any;
    }

    static float ScaleOf(Transform? t)
    {
        if (t is null) return 1f;
        var s = Vector3.Abs(t.LossyScale);
        float m = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return m > 1e-6f ? m : 1f;
    }

    protected override void Update()
    {
        if (dragInProgress || sphere == null) return;
        float step = rotateTempo * Time.DeltaTime;
        if (IsIdentity(dragRotation))
        {
            if (rotateAxis != Vector3.Zero) sphere.Rotate(rotateAxis, step, Space.Self);
            return;
        }
        ToAngleAxis(dragRotation, out float angle, out var axis);
        if (axis.Y == 0f) return;
        sphere.Rotate(new Vector3(0f, axis.Y, 0f), MathF.Max(angle * step, step), Space.Self);
    }

    /// <summary>A finger came down: the spin pauses, and on the sphere it is grabbed where touched.</summary>
    public void InitDrag(Vector2 viewportPoint)
    {
        dragInProgress = true;
        _grabbed = false;
        if (!CastOnSphere(viewportPoint, out var hit)) return;
        FaceWithoutMovingModel(hit);
        _grabbed = true;
    }

    /// <summary>The finger moved: the sphere and model turn to keep facing it about the vertical axis.</summary>
    public void RotateToNewPoint(Vector2 viewportPoint)
    {
        if (!CastOnSphere(viewportPoint, out var hit))
        {
            // Dragged off the sphere: let go, turning on with the last step. A drag that began
            // beside the sphere holds the spin until the finger lifts or comes onto the sphere.
            if (_grabbed)
            {
                _grabbed = false;
                dragInProgress = false;
            }
            return;
        }
        if (!_grabbed)
        {
            // Onto the sphere: grab here so the model does not jump.
            FaceWithoutMovingModel(hit);
            _grabbed = true;
            dragInProgress = true;
        }
        var s = sphere!;
        var before = s.Forward;
        FaceYawOnly(s, hit);
        dragRotation = FromToRotation(before, s.Forward);
    }

    public void ReleaseDrag(Vector2 viewportPoint)
    {
        dragInProgress = false;
        _grabbed = false;
        if (dragPoint != null)
        {
            Destroy(dragPoint.GameObject);
            dragPoint = null;
        }
    }

    protected override void OnDisable() => dragRotation = Quaternion.Identity;

    protected override void OnDestroy()
    {
        // A model destroyed alone must not leave its sphere behind in the slot (a destroyed sphere reads as none).
        if (sphere != null) Destroy(sphere.GameObject);
    }

    bool CastOnSphere(Vector2 viewportPoint, out Vector3 hitPoint)
    {
        hitPoint = default;
        if (sphere == null || targetCamera == null) return false;
        var ray = targetCamera.ViewportPointToRay(viewportPoint);
        if (!Physics.Raycast(ray, out var hit, float.PositiveInfinity, 1 << sphere.GameObject.Layer)) return false;
        if (!ReferenceEquals(hit.Transform, sphere)) return false;
        hitPoint = hit.Point;
        return true;
    }

    void FaceWithoutMovingModel(Vector3 hitPoint)
    {
        var s = sphere!;
        var model = Transform;
        model.SetParent(s.Parent, true);
        FaceYawOnly(s, hitPoint);
        model.SetParent(s, true);
    }

    static void FaceYawOnly(Transform s, Vector3 hitPoint)
    {
        s.LookAt(hitPoint);
        s.LocalEulerAngles = new Vector3(0f, s.LocalEulerAngles.Y, 0f);
    }

    static bool IsIdentity(Quaternion q) => MathF.Abs(Quaternion.Dot(q, Quaternion.Identity)) > 0.999999f;

    /// <summary>Angle in degrees (0..180) and unit axis of a rotation.</summary>
    static void ToAngleAxis(Quaternion q, out float angleDegrees, out Vector3 axis)
    {
        q = Quaternion.Normalize(q);
        if (q.W < 0f) q = -q;
        float w = MathF.Min(q.W, 1f);
        angleDegrees = 2f * MathF.Acos(w) * RAD_TO_DEG;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - w * w));
        axis = s < 1e-6f ? Vector3.UnitX : new Vector3(q.X, q.Y, q.Z) / s;
    }

    /// <summary>The shortest rotation taking one direction onto another.</summary>
    static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float d = Vector3.Dot(from, to);
        if (d >= 1f - 1e-7f) return Quaternion.Identity;
        if (d <= -1f + 1e-7f)
        {
            var perpendicular = Vector3.Cross(Vector3.UnitY, from);
            if (perpendicular.LengthSquared() < 1e-8f) perpendicular = Vector3.Cross(Vector3.UnitX, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(perpendicular), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }
}
