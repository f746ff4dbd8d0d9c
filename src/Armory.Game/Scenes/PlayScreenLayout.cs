using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.UI;
using Armory.Game.Shooting;

namespace Armory.Game.Scenes;

/// <summary>The play screen of the main scene.</summary>
public static class PlayScreenLayout
{
    public const string BACKDROP_ROOT = "Camera Backdrop";
    public const string BACKDROP_IMAGE = "Camera Picture";

    /// <summary>
    /// The device camera's backdrop under <paramref name="camera"/>: a screen-sized root with the picture
    /// covering it, drawn by the camera behind everything else.
    /// </summary>
    public static DeviceCameraManager Backdrop(Camera camera)
    {
        var go = new GameObject(BACKDROP_ROOT, typeof(RectTransform));
        var root = (RectTransform)go.Transform;
        root.SetParent(camera.Transform, false);
        root.SizeDelta = new Vector2(1920f, 1080f);

        var picture = UIBuilder.CreatePanel(root, BACKDROP_IMAGE, Vector2.Zero, Vector2.One);
        var raw = picture.GameObject.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        var fitter = picture.GameObject.AddComponent<AspectRatioFitter>();
        fitter.Mode = AspectRatioFitter.AspectMode.EnvelopeParent;
        fitter.AspectRatio = 4f / 3f;

        var backdrop = go.AddComponent<CameraBackdrop>();
        backdrop.viewCamera = camera;
        backdrop.root = root;
        backdrop.image = raw;

        // Fields first, then wake: the manager reads its image when it wakes.
        var managerGo = new GameObject("DeviceCameraManager");
        managerGo.SetActive(false);
        managerGo.Transform.SetParent(root, false);
        var manager = managerGo.AddComponent<DeviceCameraManager>();
        manager.rawImage = raw;
        manager.aspectRatioFilter = fitter;
        managerGo.SetActive(true);
        return manager;
    }
}
