using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.UI;

namespace Armory.Game.Catalogue;

/// <summary>
/// The preview slot: makes and removes the model on show and hands it the finger's viewport points.
/// <para>
/// The preview camera looks along the slot's +Z (the direction the model is pushed out) and stands back
/// on that line from the model's middle by a few of its diameters. It draws into a render texture that <see cref="viewImage"/> shows, sized to that
/// rectangle's pixels, and sees only <see cref="PREVIEW_LAYER"/>, where the models go, so the preview and
/// the play scene stay apart. Its field of view follows the model as it turns and its clip planes the model's sphere.
/// </para>
/// </summary>
public sealed class SelectScreenWeaponView : Behaviour
{
    /// <summary>The layer of preview models; the play scene's cameras leave it out.</summary>
    public const int PREVIEW_LAYER = 8;
    /// <summary>The share of the picture's width a model may take at its widest as it turns.</summary>
    public const float FILL_WIDTH = 0.9f;
    /// <summary>The share of the picture's height a model may take at its tallest as it turns.</summary>
    public const float FILL_HEIGHT = 0.55f;
    /// <summary>The share of the height for the arms, which stand upright and narrow.</summary>
    public const float ARMS_FILL_HEIGHT = 0.8f;
    /// <summary>
    /// The least height, in metres at the model, the picture ever spans: as much as a full-size pistol at
    /// <see cref="FILL_HEIGHT"/>. Anything smaller (a grenade, a compact pistol) is not blown up past it, so
    /// small items read small beside the pistols.
    /// </summary>
    public const float MIN_VIEW_HEIGHT = 0.3f;
    /// <summary>
    /// How far back from the model's middle the camera stands, in sphere diameters: far enough that a muzzle
    /// or a stock turned towards it does not loom, near enough to keep some depth.
    /// </summary>
    public const float VIEW_DISTANCE = 2.5f;

    /// <summary>The preview camera; handed to each model's <see cref="BoundsCreator"/>.</summary>
    public Camera? viewCamera;
    public GunViewEventHandler? viewEventHandler;
    /// <summary>The rectangle that shows the preview picture.</summary>
    public RawImage? viewImage;
    /// <summary>The model now shown, or none.</summary>
    public BoundsCreator? currentWeaponView;
    /// <summary>Models are created under it.</summary>
    public Transform? selfTransform;

    Action<Vector2>? _onDown, _onDrag, _onUp;
    GunViewEventHandler? _subscribed;
    RenderTexture? _target;
    // The sphere the turn was measured for, and what it reaches sideways and up or down.
    Transform? _measured;
    float _tanWide, _tanHigh;
    float _fillHeight = FILL_HEIGHT;

    // Measuring runs once per model, on the main thread.
    static readonly List<MeshRenderer> s_renderers = new();

    /// <summary>The texture the preview camera draws into; none before the slot starts or without a picture rectangle.</summary>
    public RenderTexture? TargetTexture => _target;

    protected override void Awake()
    {
        selfTransform = Transform;
        _onDown = GunViewPointerDown;
        _onDrag = GunViewDrag;
        _onUp = GunViewPointerUp;
    }

    protected override void Start()
    {
        if (viewEventHandler != null)
        {
            viewEventHandler.pointerDown.AddListener(_onDown!);
            viewEventHandler.pointerDrag.AddListener(_onDrag!);
            viewEventHandler.pointerUp.AddListener(_onUp!);
            _subscribed = viewEventHandler;
        }
        if (viewCamera != null)
        {
            viewCamera.CullingMask = 1 << PREVIEW_LAYER;
            if (viewImage != null)
            {
                MeasureImage(out int w, out int h);
                _target = new RenderTexture(w, h, "Preview");
                viewCamera.TargetTexture = _target;
                viewCamera.Rect = new Rect(0f, 0f, 1f, 1f);
                viewImage.Texture = _target;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null)
        {
            _subscribed.pointerDown.RemoveListener(_onDown!);
            _subscribed.pointerDrag.RemoveListener(_onDrag!);
            _subscribed.pointerUp.RemoveListener(_onUp!);
        }
        if (_target is not null)
        {
            if (viewCamera != null && ReferenceEquals(viewCamera.TargetTexture, _target)) viewCamera.TargetTexture = null;
            DestroyImmediate(_target);
            _target = null;
        }
    }

    protected override void LateUpdate()
    {
        if (_target is not null && viewImage != null)
        {
            MeasureImage(out int w, out int h);
            _target.Resize(w, h);
        }
        FitCamera();
    }

    /// <summary>Shows the weapon's preview model; a weapon without one leaves the previous model on show.</summary>
    public void CreateView(WeaponData.Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        Show(unit.shopPrefab, FILL_HEIGHT);
    }

    /// <summary>Shows an arms skin's preview model; one without a model leaves the previous model on show.</summary>
    public void CreateView(SkinArmsMaterial arms)
    {
        ArgumentNullException.ThrowIfNull(arms);
        Show(arms.shopPrefab, ARMS_FILL_HEIGHT);
    }

    void Show(GameObject? prefab, float fillHeight)
    {
        if (prefab == null) return;
        HideView();
        _fillHeight = fillHeight;
        var parent = selfTransform ?? Transform;
        var model = Instantiate(prefab, parent);
        SetLayer(model.Transform, PREVIEW_LAYER);
        var view = model.AddComponent<BoundsCreator>();
        view.targetCamera = viewCamera;
        currentWeaponView = view;
    }

    /// <summary>Removes the model on show together with its sphere; the slot itself stays.</summary>
    public void HideView()
    {
        if (currentWeaponView == null)
        {
            currentWeaponView = null;
            return;
        }
        var sphere = currentWeaponView.sphere;
        Destroy(sphere != null ? sphere.GameObject : currentWeaponView.GameObject);
        currentWeaponView = null;
    }

    public void GunViewPointerDown(Vector2 viewportPoint)
    {
        if (currentWeaponView != null) currentWeaponView.InitDrag(viewportPoint);
    }

    public void GunViewDrag(Vector2 viewportPoint)
    {
        if (currentWeaponView != null) currentWeaponView.RotateToNewPoint(viewportPoint);
    }

    public void GunViewPointerUp(Vector2 viewportPoint)
    {
        if (currentWeaponView != null) currentWeaponView.ReleaseDrag(viewportPoint);
    }

    static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }

    // The picture rectangle's size in screen pixels.
    void MeasureImage(out int width, out int height)
    {
        var rect = viewImage!.RectTransform;
        rect.GetWorldCorners(out var bottomLeft, out var topLeft, out _, out var bottomRight);
        var camera = RectTransformUtility.CameraFor(rect);
        var bl = RectTransformUtility.WorldToScreenPoint(camera, bottomLeft);
        var tl = RectTransformUtility.WorldToScreenPoint(camera, topLeft);
        var br = RectTransformUtility.WorldToScreenPoint(camera, bottomRight);
        width = Math.Max(1, (int)MathF.Round(Vector2.Distance(bl, br)));
        height = Math.Max(1, (int)MathF.Round(Vector2.Distance(bl, tl)));
    }

    // Frames the model as it turns rather than its sphere: the sphere of a long gun is as tall as the gun is
    // long, which left rifles small and thin in a wide picture. The turn is about the sphere's vertical
    // axis, so each vertex sweeps a circle; the picture is fitted to the widest and the tallest any of them
    // reaches over a full turn, up to a share of the picture's width and height. Long guns then span most
    // of the width, while compact ones stop at a share of the height instead of being blown up to fill it, and
    // small ones at the picture's least height in metres.
    void FitCamera()
    {
        if (viewCamera == null || currentWeaponView == null) return;
        var sphere = currentWeaponView.sphere;
        if (sphere == null) return;
        var s = Vector3.Abs(sphere.LossyScale);
        float radius = 0.5f * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        if (radius <= 0f) return;
        float distance = VIEW_DISTANCE * 2f * radius;

        if (!ReferenceEquals(sphere, _measured))
        {
            _measured = sphere;
            var eye = viewCamera.Transform;
            eye.Position = sphere.Position - eye.Forward * distance;
            MeasureTurn(currentWeaponView.Transform, sphere, distance, out _tanWide, out _tanHigh);
        }
        float aspect = viewCamera.Aspect;
        float tanHalf = MathF.Max(_tanHigh / _fillHeight, _tanWide / (FILL_WIDTH * aspect));
        if (tanHalf <= 0f) tanHalf = MathF.Tan(MathF.Asin(radius / distance)) * (aspect < 1f ? 1f / aspect : 1f);
        tanHalf = MathF.Max(tanHalf, 0.5f * MIN_VIEW_HEIGHT / distance);
        viewCamera.FieldOfView = 2f * MathF.Atan(tanHalf) * MathUtil.Rad2Deg;
        viewCamera.NearClipPlane = MathF.Max(1e-3f, (distance - radius) * 0.5f);
        viewCamera.FarClipPlane = distance + radius * 2f + 1f;
    }

    /// <summary>
    /// The half-width and half-height, as tangents seen from the camera <paramref name="distance"/> away from
    /// the sphere's middle, that the drawn parts of the model reach over a full turn about the sphere's axis.
    /// </summary>
    static void MeasureTurn(Transform model, Transform sphere, float distance, out float tanWide, out float tanHigh)
    {
        tanWide = tanHigh = 0f;
        var centre = sphere.Position;
        var axis = Vector3.Normalize(sphere.TransformDirection(Vector3.UnitY));
        s_renderers.Clear();
        model.GameObject.GetComponentsInChildren(s_renderers, false);
        for (int i = 0; i < s_renderers.Count; i++)
        {
            var r = s_renderers[i];
            if (!r.IsDrawn || r.Mesh is not { } mesh) continue;
            var toWorld = r.Transform.LocalToWorldMatrix;
            var vertices = mesh.Vertices;
            for (int v = 0; v < vertices.Length; v++)
            {
                var offset = Vector3.Transform(vertices[v], toWorld) - centre;
                float up = Vector3.Dot(offset, axis);
                float round = MathF.Sqrt(MathF.Max(0f, offset.LengthSquared() - up * up));
                if (round >= distance) continue;
                // Sideways the circle is seen along its tangent; up and down a vertex looks tallest nearest the camera.
                tanWide = MathF.Max(tanWide, round / MathF.Sqrt(distance * distance - round * round));
                tanHigh = MathF.Max(tanHigh, MathF.Abs(up) / (distance - round));
            }
        }
        s_renderers.Clear();
    }
}