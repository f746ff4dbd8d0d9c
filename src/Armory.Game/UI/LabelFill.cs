using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Game.UI;

/// <summary>
/// A picture that fills up over a given time, with a mirrored companion ("Auto_Inverse", clipped by
/// "Auto_Mask") that slides the other way as it fills. Needs an <see cref="Image"/> on its object (one is
/// added when missing).
/// </summary>
public sealed class LabelFill : Behaviour
{
    public enum FillDirection { TopToBottom = 0, BottomToTop = 1, RightToLeft = 2, LeftToRight = 3 }

    public const string MASK_NAME = "Auto_Mask";
    public const string INVERSE_NAME = "Auto_Inverse";
    const float MIN_DURATION = 0.001f;

    public FillDirection fillDirection;

    /// <summary>Seconds of the running fill; 0 when no fill runs.</summary>
    public float fillDuration;

    /// <summary>Called when a fill reaches 1; it stays stored for later fills.</summary>
    public Action? OnCompleteCallback;

    float m_fillValue;
    Image? m_thisImage;
    Image? m_inverseImage;

    /// <summary>The object's own image.</summary>
    public Image ThisImage => m_thisImage != null ? m_thisImage : m_thisImage = GetComponent<Image>() ?? AddComponent<Image>();

    /// <summary>The mirrored companion image, made at start.</summary>
    public Image? InverseImage => m_inverseImage != null ? m_inverseImage : null;

    /// <summary>The fill, clamped to 0..1; moves the companion with it.</summary>
    public float FillValue
    {
        get => m_fillValue;
        set
        {
            float v = Mathf.Clamp01(value);
            m_fillValue = v;
            ThisImage.FillAmount = v;
            var inverse = InverseImage;
            if (inverse is null) return;
            inverse.FillAmount = 1f - v;
            var rt = inverse.RectTransform;
            var size = rt.Rect.Size;
            rt.AnchoredPosition = fillDirection switch
            {
                FillDirection.TopToBottom => new Vector2(0f, (1f - 2f * v) * size.Y),
                FillDirection.BottomToTop => new Vector2(0f, (2f * v - 1f) * size.Y),
                FillDirection.RightToLeft => new Vector2((1f - 2f * v) * size.X, 0f),
                _ => new Vector2((2f * v - 1f) * size.X, 0f),
            };
        }
    }

    protected override void Awake()
    {
        ThisImage.Type = Image.ImageType.Filled;
        FillValue = 0f;
    }

    protected override void Start()
    {
        if (InverseImage is not null) return;
        BuildInverse();
        FillValue = 0f;
    }

    /// <summary>Starts filling from 0 over the seconds given (at least one frame) and remembers the callback.</summary>
    public void Fill(float duration, Action? OnComplete)
    {
        FillValue = 0f;
        fillDuration = MathF.Max(MIN_DURATION, duration);
        OnCompleteCallback = OnComplete;
    }

    protected override void Update()
    {
        if (fillDuration <= 0f) return;
        FillValue = m_fillValue + Time.DeltaTime / fillDuration;
        if (m_fillValue == 1f)
        {
            fillDuration = 0f;
            OnCompleteCallback?.Invoke();
        }
    }

    void BuildInverse()
    {
        var label = ThisImage;
        var labelRect = (RectTransform)Transform;

        // 1. A plain copy of the label, without its logic or children, stretched over it.
        var maskGo = Instantiate(GameObject);
        Strip(maskGo);
        var maskTransform = maskGo.Transform;
        for (int i = maskTransform.ChildCount - 1; i >= 0; i--) DestroyImmediate(maskTransform.GetChild(i).GameObject);
        maskGo.Name = MASK_NAME;
        var maskRect = (RectTransform)maskTransform;
        maskRect.SetParent(Transform, false);
        maskRect.Configure(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

        // 2. A copy of that, still showing the label's sprite, centred at the label's own size.
        var inverseGo = Instantiate(maskGo);
        inverseGo.Name = INVERSE_NAME;
        var inverseRect = (RectTransform)inverseGo.Transform;
        inverseRect.SetParent(maskTransform, false);
        var centre = new Vector2(0.5f, 0.5f);
        inverseRect.Configure(centre, centre, centre, Vector2.Zero, labelRect.SizeDelta);
        var inverse = inverseGo.GetComponent<Image>()!;

        // 3. The first copy only clips now.
        var maskImage = maskGo.GetComponent<Image>()!;
        maskImage.Sprite = null;
        maskGo.AddComponent<Mask>().ShowMaskGraphic = false;

        // 4. Both fill along the same axis from opposite edges; the companion is mirrored by a half turn.
        bool vertical = fillDirection is FillDirection.TopToBottom or FillDirection.BottomToTop;
        var method = vertical ? FillMethod.Vertical : FillMethod.Horizontal;
        label.FillMethod = method;
        inverse.Type = Image.ImageType.Filled;
        inverse.FillMethod = method;
        (label.FillOrigin, inverse.FillOrigin) = fillDirection switch
        {
            FillDirection.TopToBottom => (FillOrigin.Top, FillOrigin.Bottom),
            FillDirection.BottomToTop => (FillOrigin.Bottom, FillOrigin.Top),
            FillDirection.RightToLeft => (FillOrigin.Right, FillOrigin.Left),
            _ => (FillOrigin.Left, FillOrigin.Right),
        };
        inverseRect.LocalEulerAngles = vertical ? new Vector3(180f, 0f, 0f) : new Vector3(0f, 180f, 0f);
        m_inverseImage = inverse;
    }

    static void Strip(GameObject go)
    {
        var comps = go.GetComponents<Component>();
        for (int i = comps.Length - 1; i >= 0; i--)
            if (comps[i] is not RectTransform && comps[i] is not Image) DestroyImmediate(comps[i]);
    }
}
