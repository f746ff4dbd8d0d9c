using System.Numerics;

namespace Armory.Desktop.Backend;

/// <summary>
/// Heat-camera look: the luma picks a colour on a palette of six keys (black, blue, purple, red,
/// yellow, white by default), linear between keys; out = mix(src, palette(luma), strength).
/// </summary>
public sealed class ThermalVisionEffect : EffectShader
{
    public const int KeyCount = 6;

    const string Source = Header + """
        uniform vec4 keys[6];
        uniform float strength;
        vec3 palette(float heat) {
            if (heat <= keys[0].w) return keys[0].rgb;
            for (int k = 1; k < 6; k++) {
                if (heat <= keys[k].w) {
                    float t = (heat - keys[k - 1].w) / (keys[k].w - keys[k - 1].w);
                    return mix(keys[k - 1].rgb, keys[k].rgb, t);
                }
            }
            return keys[5].rgb;
        }
        void main() {
            vec4 src = texture(texture0, fragTexCoord);
            vec3 c = mix(src.rgb, palette(luma(src.rgb)), clamp(strength, 0.0, 1.0));
            finalColor = vec4(c, src.a) * colDiffuse * fragColor;
        }
        """;

    readonly int _keys, _strength;
    readonly Vector4[] _palette =
    {
        new(0.00f, 0.00f, 0.00f, 0.00f),
        new(0.10f, 0.00f, 0.50f, 0.20f),
        new(0.60f, 0.00f, 0.60f, 0.40f),
        new(0.95f, 0.20f, 0.10f, 0.60f),
        new(1.00f, 0.70f, 0.00f, 0.80f),
        new(1.00f, 1.00f, 0.90f, 1.00f),
    };

    public ThermalVisionEffect(NativeResources resources) : base(resources, "thermal vision", Source)
    {
        _keys = Shader.Location("keys");
        _strength = Shader.Location("strength");
    }

    /// <summary>0 keeps the picture, 1 shows only the palette.</summary>
    public float Strength { get; set; } = 1f;

    /// <summary>The palette keys from cold to hot: xyz colour, w the luma it sits at (ascending).</summary>
    public ReadOnlySpan<Vector4> Palette => _palette;

    /// <summary>Replaces the palette; exactly <see cref="KeyCount"/> keys with ascending w.</summary>
    public void SetPalette(ReadOnlySpan<Vector4> keys)
    {
        if (keys.Length != KeyCount) throw new ArgumentException($"The palette has {KeyCount} keys, not {keys.Length}.", nameof(keys));
        for (int i = 1; i < keys.Length; i++)
            if (keys[i].W <= keys[i - 1].W) throw new ArgumentException("Palette keys must ascend in w.", nameof(keys));
        keys.CopyTo(_palette);
    }

    protected override void SetUniforms()
    {
        Shader.SetVec4Array(_keys, _palette);
        Shader.Set(_strength, Strength);
    }
}
