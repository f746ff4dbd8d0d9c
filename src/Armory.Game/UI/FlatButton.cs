using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.Tweening;
using Armory.Engine.UI;

namespace Armory.Game.UI;

/// <summary>
/// The press-hold-release button of every control. A finger landing on it or sliding onto it presses it
/// (<see cref="ActionTap"/>), every frame while pressed raises <see cref="ActionHold"/> with the seconds held,
/// and sliding off or lifting raises <see cref="ActionRelease"/>. Its look is drawn by a child copy named
/// "Graphic", so it can shrink and fade without moving the area that takes the touches. Needs an
/// <see cref="Image"/> on its object (one is added when missing).
/// </summary>
public sealed class FlatButton : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public const string GRAPHIC_NAME = "Graphic";
    public const float PRESSED_SCALE = 0.9f;
    public const float PRESS_DURATION = 0.15f;
    public const float RELEASE_DURATION = 0.1f;

    public static readonly Color INACTIVE_COLOR = new(1f, 1f, 1f, 0.4f);

    /// <summary>True: no click sound is attached.</summary>
    public bool isSilent;

    /// <summary>One sprite per look (off/on, or the fire button's kinds), chosen by <see cref="State"/>.</summary>
    public List<Sprite?> stateSprites = new();

    /// <summary>Seconds the current press has lasted (real time).</summary>
    public float holdTime;

    Image? m_targetImage;
    int m_state;
    bool m_isTapped;
    bool m_isActive = true;
    bool m_isShown = true;

    // Subscribers belong to this button, not to copies of it.
    /// <summary>Raised when the button is pressed.</summary>
    [field: NonCloned] public event Action<FlatButton>? ActionTap;
    /// <summary>Raised every frame while the button is pressed, with the seconds held so far.</summary>
    [field: NonCloned] public event Action<FlatButton, float>? ActionHold;
    /// <summary>Raised when a pointer leaves the button or is lifted, pressed before or not.</summary>
    [field: NonCloned] public event Action<FlatButton>? ActionRelease;
    /// <summary>Raised when a pointer lands on the button while it is shown but inactive (the press does nothing else).</summary>
    [field: NonCloned] public event Action<FlatButton>? ActionInactivePress;

    internal bool HasTapHandler(Delegate handler)
    {
        var list = ActionTap?.GetInvocationList();
        if (list is null) return false;
        for (int i = 0; i < list.Length; i++)
            if (list[i].Equals(handler)) return true;
        return false;
    }

    protected override void Awake()
    {
        if (GetComponent<Image>() is null) AddComponent<Image>();
        if (!isSilent)
        {
            var settings = FlatButtonSettings.Instance;
            if (settings != null) settings.AddClickSound(this);
        }
    }

    /// <summary>The image that shows the button's look: the "Graphic" child, made on first use.</summary>
    public Image TargetImage
    {
        get
        {
            if (m_targetImage != null) return m_targetImage;
            m_targetImage = MakeGraphic();
            return m_targetImage;
        }
    }

    Image MakeGraphic()
    {
        var own = GetComponent<Image>() ?? AddComponent<Image>();
        // Copied at the top level first: a copy made straight into this tree would copy itself.
        var copy = Instantiate(GameObject);
        copy.Name = GRAPHIC_NAME;
        var comps = copy.GetComponents<Component>();
        for (int i = comps.Length - 1; i >= 0; i--)
            if (comps[i] is not RectTransform && comps[i] is not Image) DestroyImmediate(comps[i]);
        var rt = (RectTransform)copy.Transform;
        rt.SetParent(Transform, false);
        rt.Configure(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        rt.LocalRotation = Quaternion.Identity;
        rt.LocalScale = Vector3.One;
        if (!m_isShown) copy.SetActive(false);

        // The button keeps an invisible plate that still takes the pointer.
        own.Sprite = null;
        own.Color = Color.Clear;

        var image = copy.GetComponent<Image>()!;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The index of the current look in <see cref="stateSprites"/>; values outside it are kept but change nothing.</summary>
    public int State
    {
        get => m_state;
        set
        {
            m_state = value;
            if (value >= 0 && stateSprites is not null && value < stateSprites.Count)
                TargetImage.Sprite = stateSprites[value];
        }
    }

    /// <summary>Pressed now. Setting it only animates the look (shrunk while pressed); it raises nothing.</summary>
    public bool IsTapped
    {
        get => m_isTapped;
        set
        {
            m_isTapped = value;
            var t = TargetImage.Transform;
            Tween.KillTweensOf(t);
            // Real time, so a press still answers while game time is stopped.
            if (value) t.TweenScale(new Vector3(PRESSED_SCALE, PRESSED_SCALE, 1f), PRESS_DURATION).SetEase(Ease.OutQuad).SetUpdate(true);
            else t.TweenScale(Vector3.One, RELEASE_DURATION).SetEase(Ease.Linear).SetUpdate(true);
        }
    }

    /// <summary>Accepts presses. Switching it off releases a pressed button first and draws it at 40 % opacity.</summary>
    public bool IsActive
    {
        get => m_isActive;
        set
        {
            if (value)
            {
                m_isActive = true;
                TargetImage.Color = Color.White;
                return;
            }
            if (m_isTapped) Release();
            m_isActive = false;
            TargetImage.Color = INACTIVE_COLOR;
        }
    }

    /// <summary>Visible. Hiding releases a pressed button first; the hit area stays but presses are ignored.</summary>
    public bool IsShown
    {
        get => m_isShown;
        set
        {
            m_isShown = value;
            if (!value && m_isTapped) Release();
            TargetImage.GameObject.SetActive(value);
        }
    }

    // --- pointer ---

    public void OnPointerEnter(PointerEventData eventData) => Press();

    public void OnPointerExit(PointerEventData eventData) => Release();

    public void OnPointerUp(PointerEventData eventData) => Release();

    // Taking the down makes this button the press, so the lift comes back here as an up.
    public void OnPointerDown(PointerEventData eventData) { }

    void Press()
    {
        if (m_isShown && !m_isActive && !m_isTapped) ActionInactivePress?.Invoke(this);
        if (!m_isShown || !m_isActive || m_isTapped) return;
        IsTapped = true;
        holdTime = 0f;
        ActionTap?.Invoke(this);
    }

    void Release()
    {
        if (m_isTapped)
        {
            IsTapped = false;
            holdTime = 0f;
        }
        ActionRelease?.Invoke(this);
    }

    // After every other update of the frame, so the press of this frame already counts.
    protected override void LateUpdate()
    {
        if (!m_isTapped) return;
        holdTime += Time.UnscaledDeltaTime;
        ActionHold?.Invoke(this, holdTime);
    }

    // The event system drops a switched-off object silently; a press must not outlive it, or the hold
    // would go on by itself once the object comes back.
    protected override void OnDisable()
    {
        if (!m_isTapped) return;
        m_isTapped = false;
        holdTime = 0f;
        if (m_targetImage != null)
        {
            var t = m_targetImage.Transform;
            Tween.KillTweensOf(t);
            t.LocalScale = Vector3.One;
        }
        ActionRelease?.Invoke(this);
    }
}
