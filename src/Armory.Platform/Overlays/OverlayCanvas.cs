using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.UI;

namespace Armory.Platform.Overlays;

/// <summary>
/// The one canvas above the game (sort order 1000) that the services' own screens are drawn on. It survives
/// scene loads and is made on first use in a run.
/// </summary>
internal sealed class OverlayCanvas
{
    public const int SortingOrder = 1000;

    Sprite? _rounded, _star;
    readonly List<ModalOverlay> _open = new(4);

    public OverlayCanvas()
    {
        Canvas = UIBuilder.CreateCanvas("Auto_PlatformOverlay", SortingOrder);
        EngineObject.DontDestroyOnLoad(Canvas.GameObject);
    }

    public Canvas Canvas { get; }
    public Transform Transform => Canvas.Transform;
    public bool IsAlive => EngineObject.IsAlive(Canvas);

    /// <summary>The modal overlay opened last that still shows, or none.</summary>
    public ModalOverlay? TopModal
    {
        get
        {
            for (int i = _open.Count - 1; i >= 0; i--)
            {
                if (_open[i].IsShowing) return _open[i];
                _open.RemoveAt(i);
            }
            return null;
        }
    }

    internal void Opened(ModalOverlay overlay)
    {
        _open.Remove(overlay);
        _open.Add(overlay);
    }

    internal void Closed(ModalOverlay overlay) => _open.Remove(overlay);

    public Sprite Rounded => _rounded ??= OverlayShapes.RoundedRect();
    public Sprite Star => _star ??= OverlayShapes.Star();

    /// <summary>A full-screen layer; with <paramref name="dim"/> it darkens the game and catches every press.</summary>
    public RectTransform Layer(string name, bool dim)
    {
        var rt = UIBuilder.CreatePanel(Transform, name, Vector2.Zero, Vector2.One);
        if (dim)
        {
            var img = rt.GameObject.AddComponent<Image>();
            img.Color = OverlayStyle.Dim;
        }
        rt.GameObject.SetActive(false);
        return rt;
    }

    /// <summary>A rounded panel centred at a point relative to its anchor.</summary>
    public Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Vector2? pivot = null)
    {
        var rt = UIBuilder.CreateRect(parent, name, anchor, anchor, position, size, pivot);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = Rounded;
        img.Type = Image.ImageType.Sliced;
        img.Color = color;
        return img;
    }

    /// <summary>A star of the given size at a point relative to its anchor.</summary>
    public Image StarImage(Transform parent, string name, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var rt = UIBuilder.CreateRect(parent, name, anchor, anchor, position, new Vector2(size, size));
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = Star;
        img.Color = color;
        return img;
    }

    /// <summary>A text in a rectangle at a point of its parent (relative to the parent's centre).</summary>
    public static Text Label(Transform parent, string name, string value, Vector2 position, Vector2 size, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = UIBuilder.CreateText(parent, name, value, size, fontSize, alignment);
        ((RectTransform)text.Transform).AnchoredPosition = position;
        text.Color = color;
        return text;
    }

    /// <summary>A rounded button: amber when primary, a raised grey otherwise.</summary>
    public Button Button(Transform parent, string name, string label, Vector2 position, Vector2 size, bool primary)
    {
        var img = Panel(parent, name, new Vector2(0.5f, 0.5f), position, size, primary ? OverlayStyle.Primary : OverlayStyle.Secondary);
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        var text = Label(img.Transform, "Label", label, Vector2.Zero, size, OverlayStyle.ButtonLabel, primary ? OverlayStyle.OnPrimary : OverlayStyle.Text);
        ((RectTransform)text.Transform).Stretch();
        return button;
    }

    /// <summary>Sets the words on a button made by <see cref="Button"/>.</summary>
    public static void Relabel(Button button, string label)
    {
        var text = button.Transform.Find("Label")?.GetComponent<Text>();
        if (text != null) text.Value = label;
    }

    /// <summary>Makes a button pressable or not, and shows which.</summary>
    public static void SetInteractable(Button button, bool on)
    {
        button.Interactable = on;
        var group = button.GetComponent<CanvasGroup>() ?? button.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = on ? 1f : OverlayStyle.InactiveAlpha;
    }
}
