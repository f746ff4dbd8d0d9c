using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.UI;

namespace Armory.Game.Shooting;

/// <summary>
/// Puts the device camera's raw image behind the weapon. Interface canvases are drawn after the cameras,
/// over the 3D view, so the image's rectangle (laid out, turned and flipped like any interface element
/// under a canvas-sized root) is drawn by the camera itself as an unlit quad near its far plane: the
/// weapon stays in front, the night-vision filters cover it, and a photo taken after the camera drew
/// contains it. The root hangs under the camera and is scaled so that it fills the view.
/// </summary>
public sealed class CameraBackdrop : Behaviour
{
    /// <summary>How far out, as a share of the camera's far plane.</summary>
    public const float FAR_SHARE = 0.9f;
    public const string QUAD_NAME = "Backdrop Quad";

    /// <summary>The camera that draws the backdrop and carries its root.</summary>
    public Camera? viewCamera;
    /// <summary>The canvas-sized root (sized like the screen canvas by the shoot controller).</summary>
    public RectTransform? root;
    /// <summary>The image drawn; its rectangle, texture, texture rectangle and colour are what shows.</summary>
    public RawImage? image;

    [NonCloned] MeshRenderer? _quad;
    [NonCloned] Material? _material;

    /// <summary>The quad that draws the image; made on first use.</summary>
    public MeshRenderer Quad => _quad != null ? _quad : (_quad = MakeQuad());

    MeshRenderer MakeQuad()
    {
        var go = new GameObject(QUAD_NAME);
        var parent = image != null ? image.Transform : Transform;
        go.Transform.SetParent(parent, false);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Quad(1f, 1f);
        _material = new Material("Camera Backdrop") { Unlit = true };
        renderer.SharedMaterial = _material;
        go.SetActive(false);
        return renderer;
    }

    protected override void Start() => _ = Quad;

    protected override void OnDestroy()
    {
        if (_material is not null) Destroy(_material);
    }

    // After the layout and the camera moves of the frame, before it is drawn.
    protected override void LateUpdate() => Sync();

    /// <summary>Fits the root to the camera's view and mirrors the image onto the quad.</summary>
    public void Sync()
    {
        FitRoot();
        var quad = Quad;
        var img = image;
        bool show = img != null && img.IsActiveAndEnabled && img.Texture is { } t && EngineObject.IsAlive(t);
        if (quad.GameObject.ActiveSelf != show) quad.GameObject.SetActive(show);
        if (!show) return;

        var rect = img!.RectTransform.Rect;
        var qt = quad.Transform;
        var centre = new Vector3(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f, 0f);
        if (qt.LocalPosition != centre) qt.LocalPosition = centre;
        var size = new Vector3(rect.Width, rect.Height, 1f);
        if (qt.LocalScale != size) qt.LocalScale = size;

        var mat = _material!;
        mat.MainTexture = img.Texture;
        mat.Color = img.Color;
        var (scale, offset) = UvTransform(img.UvRect);
        mat.MainTextureScale = scale;
        mat.MainTextureOffset = offset;
    }

    /// <summary>
    /// The quad's texture transform for an interface texture rectangle: the rectangle counts from the
    /// bottom-left, the quad's coordinates from the top-left.
    /// </summary>
    public static (Vector2 Scale, Vector2 Offset) UvTransform(Rect uv)
        => (new Vector2(uv.Width, uv.Height), new Vector2(uv.X, 1f - uv.Y - uv.Height));

    void FitRoot()
    {
        var cam = viewCamera;
        var r = root;
        if (cam == null || r == null) return;
        if (!ReferenceEquals(r.Parent, cam.Transform)) r.SetParent(cam.Transform, false);
        float height = r.Rect.Height;
        if (height <= 0f) return;
        float distance = cam.FarClipPlane * FAR_SHARE;
        float viewHeight = 2f * distance * MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad);
        float s = viewHeight / height;
        var pos = new Vector3(0f, 0f, distance);
        if (r.LocalPosition != pos) r.LocalPosition = pos;
        if (r.LocalRotation != Quaternion.Identity) r.LocalRotation = Quaternion.Identity;
        var scale = new Vector3(s, s, s);
        if (r.LocalScale != scale) r.LocalScale = scale;
    }
}
