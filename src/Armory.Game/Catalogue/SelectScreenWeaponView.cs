using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.UI;

namespace Armory.Game.Catalogue;

/// <summary>
/// The preview slot: makes and removes the model on show and hands it the finger's viewport points.
/// <para>
/// The preview camera is expected at the slot's origin looking along the slot's +Z (the direction the
/// model is pushed out). It draws into a render texture that <see cref="viewImage"/> shows, sized to that
/// rectangle's pixels, and sees only <see cref="PREVIEW_LAYER"/>, where the models go, so the preview and
/// the play scene stay apart. Its field of view and clip planes follow the model's sphere.
/// </para>
/// </summary>
public sealed class SelectScreenWeaponView : Behaviour
{
    /// <summary>The layer of preview models; the play scene's cameras leave it out.</summary>
    public const int PREVIEW_LAYER = 8;
    /// <summary>Room around the sphere in the picture, as a factor on its apparent size.</summary>
    const float FRAME_MARGIN = 1.1f;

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
        Show(unit.shopPrefab);
    }

    /// <summary>Shows an arms skin's preview model; one without a model leaves the previous model on show.</summary>
    public void CreateView(SkinArmsMaterial arms)
    {
        ArgumentNullException.ThrowIfNull(arms);
        Show(arms.shopPrefab);
    }

    void Show(GameObject? prefab)
    {
        if (prefab == null) return;
        HideView();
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

    // Keeps the whole sphere in the picture whatever the rectangle's shape, and the clip planes around it.
    void FitCamera()
    {
        if (viewCamera == null || currentWeaponView == null) return;
        var sphere = currentWeaponView.sphere;
        if (sphere == null) return;
        var s = Vector3.Abs(sphere.LossyScale);
        float radius = 0.5f * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        float distance = Vector3.Distance(viewCamera.Transform.Position, sphere.Position);
        if (radius <= 0f || distance <= radius) return;

        float tanHalf = MathF.Tan(MathF.Asin(radius / distance)) * FRAME_MARGIN;
        float aspect = viewCamera.Aspect;
        if (aspect < 1f) tanHalf /= aspect;
        viewCamera.FieldOfView = 2f * MathF.Atan(tanHalf) * MathUtil.Rad2Deg;
        viewCamera.NearClipPlane = MathF.Max(1e-3f, (distance - radius) * 0.5f);
        viewCamera.FarClipPlane = distance + radius * 2f + 1f;
    }
}
