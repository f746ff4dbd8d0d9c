using Armory.Engine;
using Armory.Engine.Effects;
using Armory.Engine.Tweening;
using Armory.Engine.UI;

namespace Armory.Showcase;

/// <summary>
/// The camera's image effects, one at a time: E night vision, T thermal, C swapped channels, L scan
/// lines, 0 none; F fires a white flash that fades. The effect button steps through them in order.
/// </summary>
public sealed class EffectSwitcher : Behaviour
{
    static readonly string[] s_names = { "No effect", "Night vision", "Thermal", "Swapped channels", "Scan lines" };

    readonly ImageEffect[] _effects = new ImageEffect[4];
    ScreenOverlayEffect? _flash;
    Tween _fade;
    int _current;

    /// <summary>Shows the name of the effect that is on.</summary>
    public Text? Label { get; set; }

    /// <summary>0 for none, else 1..4 in the order of the keys.</summary>
    public int Current => _current;

    protected override void Awake()
    {
        _effects[0] = AddComponent<DuoToneEffect>();
        _effects[1] = AddComponent<ThermalVisionEffect>();
        var mixer = AddComponent<ChannelMixerEffect>();
        mixer.SetRows(System.Numerics.Vector3.UnitZ, System.Numerics.Vector3.UnitX, System.Numerics.Vector3.UnitY);
        _effects[2] = mixer;
        var lines = AddComponent<ScanLinesEffect>();
        lines.Intensity = 0.5f;
        lines.LineCount = 120f;
        _effects[3] = lines;
        _flash = AddComponent<ScreenOverlayEffect>();
        _flash.Enabled = false;
        Select(0);
    }

    protected override void Start() => Select(_current);

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.E)) Select(1);
        if (Input.GetKeyDown(KeyCode.T)) Select(2);
        if (Input.GetKeyDown(KeyCode.C)) Select(3);
        if (Input.GetKeyDown(KeyCode.L)) Select(4);
        if (Input.GetKeyDown(KeyCode.Alpha0)) Select(0);
        if (Input.GetKeyDown(KeyCode.F)) Flash();
    }

    public void Next() => Select((_current + 1) % s_names.Length);

    public void Select(int index)
    {
        _current = Math.Clamp(index, 0, s_names.Length - 1);
        for (int i = 0; i < _effects.Length; i++) _effects[i].Enabled = i + 1 == _current;
        if (Label is { } l) l.Value = s_names[_current];
    }

    void Flash()
    {
        var flash = _flash!;
        _fade.Kill();
        flash.Enabled = true;
        flash.Intensity = 1f;
        _fade = flash.TweenFloat(() => flash.Intensity, v => flash.Intensity = v, 0f, 0.6f)
            .SetEase(Ease.OutQuad)
            .OnComplete(() => flash.Enabled = false);
    }
}
