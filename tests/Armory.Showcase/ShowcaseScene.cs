/*
 * Builds the showcase scene in code. Register hands Build to the scene manager, and Build then
 * creates the 3D objects, the three cameras, the world sign and the interface in one pass, with
 * Part assembling the model and Place positioning the interface pieces. Order matters, because
 * later steps use earlier results: the sign and the effect button need the main camera, the
 * preview picture needs the render texture, and the effect label is linked to a component added
 * near the start. Motion and input are left to tweens, button listeners and components such as
 * Spinner, which go on working after Build returns.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Audio;
using Armory.Engine.Effects;
using Armory.Engine.Particles;
using Armory.Engine.Rendering;
using Armory.Engine.Tweening;
using Armory.Engine.UI;

namespace Armory.Showcase;

/// <summary>
/// One scene with a bit of everything the desktop draws and plays: a lit turning model, a second
/// camera drawing into a texture shown on the interface, image effects switched by keys and a button,
/// sparks, tweens, a button with a synthesised sound, and text in the game's six languages.
/// </summary>
public static class ShowcaseScene
{
    public const string SceneName = "Showcase";

    /// <summary>The six language names of the game's title, one per line of the language panel.</summary>
    public static readonly string[] Languages = { "Armory", "Арсенал", "军械库", "武器庫", "Waffenkammer", "Arsenal" };

    static readonly Color Background = Color.FromHex("#1E252E");
    static readonly Color Panel = Color.FromHex("#2A323D");
    static readonly Color Amber = Color.FromHex("#F5A623");
    static readonly Color Steel = Color.FromHex("#4A90C2");
    static readonly Color Green = Color.FromHex("#4CAF50");
    static readonly Color Red = Color.FromHex("#E5484D");
    static readonly Color Gunmetal = Color.FromHex("#2B2F36");
    static readonly Color Text = new(1f, 1f, 1f, 0.92f);

    /// <summary>The colour the second camera clears to, so its picture is easy to find on screen.</summary>
    public static readonly Color SecondCameraBackground = Color.FromHex("#5A2A82");

    /// <summary>
    /// Passes Build as a callback and creates nothing itself, so no scene object exists until the
    /// scene manager calls Build.
    /// </summary>
    public static void Register() => SceneManager.Register(0, SceneName, Build);

    static void Build(Scene scene)
    {
        RenderSettings.AmbientLight = new Color(0.30f, 0.32f, 0.36f);

        // --- 3D ---
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.BackgroundColor = Background;
        cam.FieldOfView = 50f;
        camGo.Transform.Position = new Vector3(0f, 1.8f, -5f);
        camGo.Transform.LookAt(new Vector3(0f, 0.9f, 0f));
        // The effect button's handler and the last line of Build both fetch this component with a
        // null-forgiving lookup, so it must stay on this camera object.
        camGo.AddComponent<EffectSwitcher>();
        camGo.AddComponent<AudioListener>();

        var sun = new GameObject("Sun").AddComponent<Light>();
        // CreateFromYawPitchRoll takes radians, so the readable degree values go through
        // MathUtilRad first.
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathUtilRad(-35f), MathUtilRad(50f), 0f);
        sun.Intensity = 1.1f;
        sun.Color = new Color(1f, 0.96f, 0.9f);

        // The 64 pixel board has 2 cells of 32 pixels per side, and a scale of 6 repeats it to 12
        // cells along an edge whose uv runs from 0 to 1. This depends on Checker setting the wrap
        // mode to Repeat.
        var floorMat = new Material("Floor")
        {
            MainTexture = ShowcaseArt.Checker(64, 2, new Color(0.55f, 0.58f, 0.62f), new Color(0.32f, 0.35f, 0.40f)),
            MainTextureScale = new Vector2(6f, 6f),
        };
        var floor = Primitive.Create(PrimitiveType.Cube, "Floor");
        floor.Transform.LocalScale = new Vector3(8f, 0.1f, 8f);
        // Half the 0.1 thickness below zero, so the top face of a unit cube scaled this way lies
        // exactly at y = 0.
        floor.Transform.Position = new Vector3(0f, -0.05f, 0f);
        floor.GetComponent<MeshRenderer>()!.SharedMaterial = floorMat;

        var model = new GameObject("Model");
        model.Transform.Position = new Vector3(0f, 1f, 0f);
        // All parts are children of this object, so the one Spinner turns them together; at 35
        // degrees per second a full turn takes about 10.3 seconds.
        model.AddComponent<Spinner>().DegreesPerSecond = 35f;
        Part(model, PrimitiveType.Cube, "Body", new Vector3(0f, 0f, 0f), Vector3.Zero, new Vector3(1.6f, 0.45f, 0.5f), new Material("Gunmetal") { Color = Gunmetal });
        // The 90 degree roll lays the part's local Y axis along the body's length, so the Y scale
        // of 0.45 sets how long the barrel is and the two 0.16 values set its thickness.
        Part(model, PrimitiveType.Cylinder, "Barrel", new Vector3(1.2f, 0.08f, 0f), new Vector3(0f, 0f, 90f), new Vector3(0.16f, 0.45f, 0.16f), new Material("Steel") { Color = Steel });
        Part(model, PrimitiveType.Cube, "Grip", new Vector3(-0.5f, -0.45f, 0f), new Vector3(0f, 0f, -15f), new Vector3(0.3f, 0.6f, 0.4f), new Material("Wood") { Color = Color.FromHex("#7A4B2A") });
        Part(model, PrimitiveType.Sphere, "Sight", new Vector3(0.1f, 0.35f, 0f), Vector3.Zero, new Vector3(0.28f), new Material("Amber") { Color = Amber });
        Part(model, PrimitiveType.Cube, "Stock", new Vector3(-0.95f, 0.1f, 0f), Vector3.Zero, new Vector3(0.3f), new Material("Corners") { MainTexture = ShowcaseArt.Corners(32) });

        var board = Primitive.Create(PrimitiveType.Quad, "Board");
        board.Transform.Position = new Vector3(-2.4f, 1.4f, 0.6f);
        board.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1f);
        board.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Board") { MainTexture = ShowcaseArt.Corners(32) };

        var sparks = new GameObject("Sparks");
        sparks.Transform.Position = new Vector3(1.55f, 1.1f, 0f);
        // The emitter is not a child of the model, so it stays in place while the model turns.
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.Main.StartLifetime = new MinMaxFloat(0.6f, 1.2f);
        ps.Main.StartSpeed = new MinMaxFloat(0.8f, 1.8f);
        ps.Main.StartSize = new MinMaxFloat(0.08f, 0.18f);
        ps.Main.StartColor = new Color(1f, 0.7f, 0.2f);
        ps.Main.GravityModifier = 0.2f;
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        // At 45 particles per second and lifetimes of 0.6 to 1.2 seconds, between about 27 and 54
        // sparks are alive once the flow is steady.
        ps.Emission.RateOverTime = 45f;
        ps.Shape.Angle = 20f;
        ps.Shape.Radius = 0.05f;
        ps.ColorOverLifetime.Enabled = true;
        // Alpha runs from 1 to 0 over the lifetime, so a spark fades out instead of vanishing at
        // full brightness.
        ps.ColorOverLifetime.Color = Gradient.TwoColor(new Color(1f, 0.85f, 0.3f, 1f), new Color(1f, 0.2f, 0.1f, 0f));
        ps.RendererSettings.Additive = true;
        // A pitch of -90 degrees turns the object's local +Z axis to world up: (0, 0, 1) becomes
        // (0, 1, 0).
        sparks.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, MathUtilRad(-90f), 0f);

        // The size matches the space inside the preview frame: 520 by 310 less 20 on every side is
        // 480 by 270, so the picture is shown at one texel per interface unit.
        var preview = new RenderTexture(480, 270, "Preview");
        var camB = new GameObject("Preview Camera").AddComponent<Camera>();
        camB.TargetTexture = preview;
        camB.BackgroundColor = SecondCameraBackground;
        // Lower depths draw earlier, so the texture is filled before the picture that shows it is
        // drawn.
        camB.Depth = -1f;
        // Positive z puts this camera on the far side of the model from the main camera at z = -5,
        // so the preview shows the other side.
        camB.Transform.Position = new Vector3(2.6f, 2.6f, 2.8f);
        camB.Transform.LookAt(new Vector3(0f, 0.9f, 0f));

        // A third camera looks down on the model in a corner of the screen. It clears depth only, so
        // it draws over the main camera's picture inside its viewport.
        var top = new GameObject("Top Camera").AddComponent<Camera>();
        top.ClearFlags = CameraClearFlags.Depth;
        // Fractions of the screen, not pixels: the view runs from 0.74 to 0.98 of the width and
        // leaves a 2 percent margin at the side.
        top.Rect = new Rect(0.74f, 0.05f, 0.24f, 0.3f);
        top.Depth = 1f;
        top.FieldOfView = 40f;
        // The -0.8 offset keeps the view direction off the exact vertical, where it would be
        // parallel to the world's up axis and leave the camera's roll undefined.
        top.Transform.Position = new Vector3(0f, 5f, -0.8f);
        top.Transform.LookAt(new Vector3(0f, 1f, 0f));

        // A sign in the world, drawn through the main camera's projection.
        var signGo = new GameObject("Sign", typeof(RectTransform));
        var sign = signGo.AddComponent<Canvas>();
        sign.RenderMode = RenderMode.WorldSpace;
        sign.WorldCamera = cam;
        // The cast holds only because the object was created with typeof(RectTransform); a plain
        // Transform here would throw.
        var signRect = (RectTransform)signGo.Transform;
        signRect.SizeDelta = new Vector2(360f, 90f);
        signRect.Position = new Vector3(-2.4f, 0.55f, 0.6f);
        // Scales interface units to world units: 360 by 90 becomes 1.44 by 0.36. With centred
        // pivots the sign's top is at 0.73, just under the board's lower edge at 0.85.
        signRect.LocalScale = new Vector3(0.004f, 0.004f, 0.004f);
        var plate = new GameObject("Plate", typeof(RectTransform)).AddComponent<Image>();
        plate.Transform.SetParent(signRect, false);
        ((RectTransform)plate.Transform).Stretch();
        plate.Color = new Color(0f, 0f, 0f, 0.55f);
        var signText = UIBuilder.CreateText(signRect, "Label", "World canvas", new Vector2(340f, 80f), 48);
        signText.Color = Text;

        // --- interface ---
        var canvas = UIBuilder.CreateCanvas("Interface");
        var root = canvas.Transform;
        // Radius 16 gives a 36 pixel texture with a 4 pixel middle. Images that use it are set to
        // Sliced, so the middle stretches and the corners keep their shape; a plain stretch would
        // distort them. The one sprite is shared by the panels and both buttons.
        var rounded = ShowcaseArt.RoundedPanel(16);

        var title = UIBuilder.CreateText(root, "Title", "Armory showcase", new Vector2(900f, 90f), 64, TextAnchor.UpperLeft);
        Place(title.RectTransform, new Vector2(0f, 1f), new Vector2(40f, -30f), new Vector2(0f, 1f));
        title.Color = Amber;
        var outline = title.GameObject.AddComponent<Outline>();
        outline.EffectColor = new Color(0f, 0f, 0f, 0.8f);
        outline.EffectDistance = new Vector2(3f, -3f);

        var hint = UIBuilder.CreateText(root, "Hint", "E night vision · T thermal · C channels · L scan lines · F flash · 0 off · P photo", new Vector2(1200f, 40f), 24, TextAnchor.UpperLeft);
        Place(hint.RectTransform, new Vector2(0f, 1f), new Vector2(44f, -120f), new Vector2(0f, 1f));
        hint.Color = new Color(1f, 1f, 1f, 0.6f);

        // Language panel: a nine-sliced rounded plate with one line per language.
        var langPanel = UIBuilder.CreateImage(root, "Languages", new Vector2(460f, 560f), Panel, rounded);
        langPanel.Type = Image.ImageType.Sliced;
        Place(langPanel.RectTransform, new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(1f, 1f));
        for (int i = 0; i < Languages.Length; i++)
        {
            // A line box of a 48 size font is about 66 units high; the rectangle must hold it or the line is cut.
            var line = UIBuilder.CreateText(langPanel.Transform, "Language " + i, Languages[i], new Vector2(420f, 76f), 48, TextAnchor.MiddleLeft);
            // Rows step by their own height of 76, starting 16 below the panel's top. Six rows end
            // at 472 of 560, which leaves room for the line below, whose top is 56 above the
            // bottom edge. A seventh row would end at 548 and overlap it, so the panel must grow
            // with the list.
            Place(line.RectTransform, new Vector2(0f, 1f), new Vector2(24f, -16f - i * 76f), new Vector2(0f, 1f));
            line.Color = Text;
        }
        // These two code points are unassigned in Unicode, so the line shows how text without a
        // matching glyph is drawn.
        var missing = UIBuilder.CreateText(langPanel.Transform, "Missing", "No font: \u0378\u0379", new Vector2(420f, 40f), 28, TextAnchor.MiddleLeft);
        Place(missing.RectTransform, new Vector2(0f, 0f), new Vector2(24f, 16f), new Vector2(0f, 0f));
        missing.Color = new Color(1f, 1f, 1f, 0.6f);

        // Orientation markers: red is the texture's top-left; the second one is mirrored by a negative uv width.
        var corners = ShowcaseArt.Corners(32);
        for (int i = 0; i < 2; i++)
        {
            var mark = new GameObject(i == 0 ? "Marker" : "Marker Mirrored", typeof(RectTransform)).AddComponent<RawImage>();
            mark.Transform.SetParent(root, false);
            var rt = (RectTransform)mark.Transform;
            rt.SizeDelta = new Vector2(90f, 90f);
            Place(rt, new Vector2(0f, 1f), new Vector2(980f + i * 110f, -30f), new Vector2(0f, 1f));
            mark.Texture = corners;
            // The u coordinate starts at 1 on the left edge and falls to 0 on the right, so the
            // red quarter appears at the top right.
            if (i == 1) mark.UvRect = new Rect(1f, 0f, -1f, 1f);
        }

        // A texture repainted every frame, as a webcam picture is.
        var feedTexture = new Texture2D(64, 36, "feed");
        var feed = new GameObject("Feed", typeof(RectTransform)).AddComponent<RawImage>();
        feed.Transform.SetParent(root, false);
        ((RectTransform)feed.Transform).SizeDelta = new Vector2(160f, 90f);
        Place((RectTransform)feed.Transform, new Vector2(0f, 1f), new Vector2(1200f, -30f), new Vector2(0f, 1f));
        feed.Texture = feedTexture;
        // The painter and the image hold the same texture object, so repainting it needs no new
        // assignment to the image.
        feed.GameObject.AddComponent<FeedPainter>().Texture = feedTexture;

        // Key P reads the screen back and shows the photo here.
        var photo = new GameObject("Photo", typeof(RectTransform)).AddComponent<RawImage>();
        photo.Transform.SetParent(root, false);
        ((RectTransform)photo.Transform).SizeDelta = new Vector2(160f, 90f);
        // The feed above covers 30 to 120 below the top edge, so starting at 130 leaves a gap of
        // 10.
        Place((RectTransform)photo.Transform, new Vector2(0f, 1f), new Vector2(1200f, -130f), new Vector2(0f, 1f));
        photo.Color = Panel;
        photo.GameObject.AddComponent<PhotoTaker>().Thumbnail = photo;

        // The second camera's picture on a rounded frame.
        var frame = UIBuilder.CreateImage(root, "Preview Frame", new Vector2(520f, 310f), Panel, rounded);
        frame.Type = Image.ImageType.Sliced;
        Place(frame.RectTransform, new Vector2(0f, 0f), new Vector2(40f, 40f), new Vector2(0f, 0f));
        // Cuts the picture to the frame's rounded shape; it acts on children, so the picture must
        // be parented to the frame.
        frame.GameObject.AddComponent<Mask>();
        var picture = new GameObject("Preview", typeof(RectTransform)).AddComponent<RawImage>();
        picture.Transform.SetParent(frame.Transform, false);
        ((RectTransform)picture.Transform).Stretch(new Vector2(20f, 20f), new Vector2(-20f, -20f));
        picture.Texture = preview;
        picture.RaycastTarget = false;

        // Bars: horizontal and vertical fills moving back and forth.
        var barBack = UIBuilder.CreateImage(root, "Bar", new Vector2(600f, 28f), Panel, rounded);
        barBack.Type = Image.ImageType.Sliced;
        Place(barBack.RectTransform, new Vector2(0f, 1f), new Vector2(44f, -180f), new Vector2(0f, 1f));
        var barFill = UIBuilder.CreateImage(barBack.Transform, "Fill", Vector2.Zero, Green);
        ((RectTransform)barFill.Transform).Stretch(new Vector2(4f, 4f), new Vector2(-4f, -4f));
        barFill.Type = Image.ImageType.Filled;
        barFill.FillMethod = FillMethod.Horizontal;
        barFill.FillAmount = 0.2f;
        // Runs from the current 0.2 to 1 in 2.5 seconds and back again, 5 seconds a cycle without
        // end. The start comes from the getter, so FillAmount is set first.
        barFill.TweenFloat(() => barFill.FillAmount, v => barFill.FillAmount = v, 1f, 2.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var gauge = UIBuilder.CreateImage(root, "Gauge", new Vector2(36f, 300f), Panel);
        Place(gauge.RectTransform, new Vector2(0f, 0f), new Vector2(600f, 40f), new Vector2(0f, 0f));
        var gaugeFill = UIBuilder.CreateImage(gauge.Transform, "Fill", Vector2.Zero, Red);
        ((RectTransform)gaugeFill.Transform).Stretch(new Vector2(4f, 4f), new Vector2(-4f, -4f));
        gaugeFill.Type = Image.ImageType.Filled;
        gaugeFill.FillMethod = FillMethod.Vertical;
        gaugeFill.FillOrigin = FillOrigin.Bottom;
        gaugeFill.FillAmount = 0.6f;
        // The target is below the starting 0.6, so this gauge falls towards 0.1 first and then
        // rises, with the bottom edge fixed by the fill origin.
        gaugeFill.TweenFloat(() => gaugeFill.FillAmount, v => gaugeFill.FillAmount = v, 0.1f, 1.7f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);

        // A mask window with a stripe sliding through it: the stripe is cut at the window's edges.
        var window = UIBuilder.CreateImage(root, "Mask Window", new Vector2(300f, 60f), Gunmetal);
        // The window's middle is 164 + 30 = 194 below the top, level with the bar's middle at 180
        // + 14.
        Place(window.RectTransform, new Vector2(0f, 1f), new Vector2(680f, -164f), new Vector2(0f, 1f));
        window.GameObject.AddComponent<Mask>();
        var stripe = UIBuilder.CreateImage(window.Transform, "Stripe", new Vector2(120f, 40f), Amber);
        // With centred anchors the stripe starts at -260 to -140 and the window's edge is at -150,
        // so a sliver of 10 units stays visible at either end of the travel.
        stripe.RectTransform.AnchoredPosition = new Vector2(-200f, 0f);
        stripe.RectTransform.TweenAnchoredX(200f, 1.6f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        // Buttons: one cycles the effects, one plays the chime.
        var effectButton = UIBuilder.CreateButton(root, "Effect Button", new Vector2(300f, 110f), Steel, "Effect", 40);
        ((Image)effectButton.TargetGraphic!).Sprite = rounded;
        ((Image)effectButton.TargetGraphic!).Type = Image.ImageType.Sliced;
        // The pivot is at the bottom centre, so this 300 wide button covers -320 to -20 from the
        // middle and its partner 20 to 320, which leaves 40 between them.
        Place(effectButton.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(-170f, 60f), new Vector2(0.5f, 0f));
        effectButton.OnClick.AddListener(() => cam.GetComponent<EffectSwitcher>()!.Next());

        // The casts below, like those for the effect button, need CreateButton to supply an Image
        // as the target graphic; another type would throw while the scene is being built.
        var soundButton = UIBuilder.CreateButton(root, "Sound Button", new Vector2(300f, 110f), Amber, "Sound", 40);
        ((Image)soundButton.TargetGraphic!).Sprite = rounded;
        ((Image)soundButton.TargetGraphic!).Type = Image.ImageType.Sliced;
        Place(soundButton.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(170f, 60f), new Vector2(0.5f, 0f));
        // Synthesised once here and captured by the click handler, so a click only plays the
        // finished samples.
        var chime = ShowcaseArt.Chime();
        var source = soundButton.GameObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        soundButton.OnClick.AddListener(() => source.PlayOneShot(chime));
        // The label breathes, so something on the interface always moves.
        soundButton.Transform.TweenScale(1.06f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var effectLabel = UIBuilder.CreateText(root, "Effect Name", "", new Vector2(600f, 40f), 28, TextAnchor.LowerCenter);
        Place(effectLabel.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(0.5f, 0f));
        effectLabel.Color = Text;
        // Linked last because the label is created long after the switcher was added to the
        // camera.
        cam.GetComponent<EffectSwitcher>()!.Label = effectLabel;
    }

    /// <summary>
    /// Creates one primitive as a child of the parent. Position, euler angles in degrees and scale
    /// are set after parenting and are local, so they read as offsets from the parent's centre and
    /// follow its rotation.
    /// </summary>
    static GameObject Part(GameObject parent, PrimitiveType type, string name, Vector3 position, Vector3 euler, Vector3 scale, Material material)
    {
        var go = Primitive.Create(type, name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = euler;
        go.Transform.LocalScale = scale;
        go.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        return go;
    }

    /// <summary>
    /// Pins a rectangle to a single point of its parent. Equal minimum and maximum anchors keep its
    /// size independent of the parent's, and the position is the offset from that point to the
    /// pivot, with y upwards. Anchor and pivot (0, 1) with position (40, -30) put the top-left
    /// corner 40 right of and 30 below the parent's top-left corner.
    /// </summary>
    static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 pivot)
    {
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
    }

    /// <summary>
    /// Converts degrees to radians for the quaternion calls, so -90 gives about -1.571. The euler
    /// angles given to Part stay in degrees and must not pass through here.
    /// </summary>
    static float MathUtilRad(float degrees) => degrees * MathF.PI / 180f;
}
