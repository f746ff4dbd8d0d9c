using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Game.UI.Popups;

/// <summary>The invisible plate a moving panel puts over itself so that no touch lands while it moves.</summary>
internal static class PopupRaycastBlocker
{
    public const string NAME = "RaycastBlocker";
    /// <summary>Wide enough to cover the screen from anywhere on it.</summary>
    public const float FULLSCREEN_SIZE = 9000f;

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A child of <paramref name="panel"/> drawn over its siblings that takes every touch in its rectangle.</summary>
    public static GameObject Create(RectTransform panel, Vector2 size)
    {
        var rt = UIBuilder.CreateRect(panel, NAME, Centre, Centre, Vector2.Zero, size);
        rt.SetAsLastSibling();
        rt.LocalScale = Vector3.One;
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = null;
        image.Color = Color.Clear;
        image.RaycastTarget = true;
        return rt.GameObject;
    }

    /// <summary>Destroys the blocker (at the end of the frame) and forgets it.</summary>
    public static void Remove(ref GameObject? blocker)
    {
        if (blocker != null) EngineObject.Destroy(blocker);
        blocker = null;
    }
}
