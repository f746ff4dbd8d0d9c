namespace Armory.Engine.UI;

/// <summary>Scales a screen overlay canvas: a constant factor, or to a reference resolution.</summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

    ScaleMode _mode = ScaleMode.ScaleWithScreenSize;
    System.Numerics.Vector2 _reference = new(1920f, 1080f);
    float _match = 1f;
    float _constant = 1f;

    public ScaleMode UiScaleMode { get => _mode; set { _mode = value; Changed(); } }

    /// <summary>The resolution the layout is made for (1920 × 1080, landscape).</summary>
    public System.Numerics.Vector2 ReferenceResolution { get => _reference; set { _reference = value; Changed(); } }

    /// <summary>0 matches the width, 1 the height, between blends them (in log space).</summary>
    public float MatchWidthOrHeight { get => _match; set { _match = Mathf.Clamp01(value); Changed(); } }

    /// <summary>The factor used in constant pixel size mode.</summary>
    public float ScaleFactor { get => _constant; set { _constant = MathF.Max(1e-4f, value); Changed(); } }

    internal float ComputeScaleFactor()
    {
        if (_mode == ScaleMode.ConstantPixelSize) return _constant;
        float w = MathF.Max(1f, _reference.X), h = MathF.Max(1f, _reference.Y);
        if (_match >= 1f) return Screen.Height / h;
        if (_match <= 0f) return Screen.Width / w;
        float lw = MathF.Log2(Screen.Width / w), lh = MathF.Log2(Screen.Height / h);
        return MathF.Pow(2f, lw + (lh - lw) * _match);
    }

    protected override void Awake()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is not null) canvas._scaler = this;
        Changed();
    }

    protected override void OnEnable() => Changed();
    protected override void OnDisable() => Changed();

    void Changed()
    {
        if (_gameObject is null || _destroyed) return;
        var canvas = GetComponent<Canvas>();
        if (canvas is null) return;
        canvas._scaler = this;
        if (Transform is RectTransform rt) rt.ForceUpdateRectTransform();
    }
}
