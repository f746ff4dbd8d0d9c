using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.UI;
using Armory.Game.Catalogue;

namespace Armory.Tests.Game.Catalogue;

/// <summary>
/// A preview as a menu lays it out: a picture rectangle centred on the 1920 × 1080 screen with the finger
/// handler on it, and the slot with its camera at the slot's origin, well away from the world origin.
/// Preview models are weapon-like primitives: a long body and a grip hanging below one end.
/// </summary>
sealed class PreviewRig
{
    public RawImage Image = null!;
    public GunViewEventHandler Handler = null!;
    public SelectScreenWeaponView Slot = null!;
    public Camera Camera = null!;
    public Vector2 ImageSize;

    public static readonly Vector2 ScreenCentre = new(960, 540);

    public static PreviewRig Build(Vector2 imageSize)
    {
        var rig = new PreviewRig { ImageSize = imageSize };
        var canvas = UIBuilder.CreateCanvas("Menu");
        var rect = UIBuilder.CreateRect(canvas.Transform, "Preview", imageSize);
        rig.Image = rect.GameObject.AddComponent<RawImage>();
        rig.Handler = rect.GameObject.AddComponent<GunViewEventHandler>();
        rig.Handler.viewportRect = rect;

        var slot = new GameObject("Preview Slot");
        slot.Transform.Position = new Vector3(30f, -40f, 5f);
        rig.Camera = new GameObject("Preview Camera").AddComponent<Camera>();
        rig.Camera.Transform.SetParent(slot.Transform, false);
        rig.Slot = slot.AddComponent<SelectScreenWeaponView>();
        rig.Slot.viewCamera = rig.Camera;
        rig.Slot.viewEventHandler = rig.Handler;
        rig.Slot.viewImage = rig.Image;
        return rig;
    }

    public Vector2 ScreenOf(Vector2 viewport) => ScreenCentre + (viewport - new Vector2(0.5f)) * ImageSize;

    public BoundsCreator Model => Slot.currentWeaponView!;
    public Transform Sphere => Model.sphere!;

    /// <summary>Registers (once) a weapon-like template whose parts are <paramref name="size"/> times the unit model.</summary>
    public static string Template(float size)
    {
        var path = "Tests/Preview/Gun x" + size.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!Resources.HasTemplate(path))
            Resources.RegisterTemplate(path, () =>
            {
                var root = new GameObject("Gun");
                Part(root, "Body", new Vector3(1.6f, 0.35f, 0.12f) * size, new Vector3(0.2f, 0f, 0f) * size);
                Part(root, "Grip", new Vector3(0.15f, 0.45f, 0.1f) * size, new Vector3(-0.4f, -0.35f, 0f) * size);
                return root;
            });
        return path;
    }

    static void Part(GameObject root, string name, Vector3 scale, Vector3 position)
    {
        var p = Primitive.Create(PrimitiveType.Cube, name);
        p.Transform.SetParent(root.Transform, false);
        p.Transform.LocalScale = scale;
        p.Transform.LocalPosition = position;
    }

    public static WeaponData.Unit Unit(string alias, string? template) => WeaponData.Parse(
        "{ \"units\": [ { \"alias\": \"" + alias + "\", \"weaponType\": \"Pistol\", \"lockType\": \"None\", \"shopPrefab\": \"" + (template ?? "") + "\" } ] }",
        CatalogueFixture.FILE).units[0];

    /// <summary>Yaw in degrees of a direction about world up.</summary>
    public static float Yaw(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg;

    /// <summary>The signed difference b − a in degrees, in (−180, 180].</summary>
    public static float Turn(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }

    /// <summary>The model's yaw in the world: where its local +X points.</summary>
    public float ModelYaw() => Yaw(Model.Transform.TransformDirection(Vector3.UnitX));

    /// <summary>Where a ray through a viewport point meets the sphere, or null.</summary>
    public Vector3? HitOnSphere(Vector2 viewport)
    {
        var ray = Camera.ViewportPointToRay(viewport);
        if (!Armory.Engine.Physics.Physics.Raycast(ray, out var hit, float.PositiveInfinity, 1 << SelectScreenWeaponView.PREVIEW_LAYER)) return null;
        return ReferenceEquals(hit.Transform, Sphere) ? hit.Point : null;
    }
}
