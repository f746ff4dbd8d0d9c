namespace Armory.Desktop.Backend;

/// <summary>
/// The five image effects, compiled once, and a ping-pong pass that runs a camera's picture
/// through a list of them.
/// </summary>
public sealed class EffectShaders : IDisposable
{
    readonly NativeResources _resources;
    NativeRenderTexture? _ping, _pong;

    public EffectShaders(NativeResources resources)
    {
        _resources = resources;
        DuoTone = new DuoToneEffect(resources);
        ThermalVision = new ThermalVisionEffect(resources);
        ChannelMixer = new ChannelMixerEffect(resources);
        ScanLines = new ScanLinesEffect(resources);
        ScreenOverlay = new ScreenOverlayEffect(resources);
        EdgeSmoothing = new EdgeSmoothingEffect(resources);
    }

    public DuoToneEffect DuoTone { get; }
    public ThermalVisionEffect ThermalVision { get; }
    public ChannelMixerEffect ChannelMixer { get; }
    public ScanLinesEffect ScanLines { get; }
    public ScreenOverlayEffect ScreenOverlay { get; }
    /// <summary>Run over the whole finished frame on its way to the window.</summary>
    public EdgeSmoothingEffect EdgeSmoothing { get; }

    /// <summary>
    /// Runs <paramref name="source"/> through <paramref name="effects"/> in order and returns the
    /// render texture holding the result (the source itself when the list is empty). The result
    /// is only valid until the next call.
    /// </summary>
    public NativeRenderTexture Process(NativeRenderTexture source, ReadOnlySpan<EffectShader> effects, float time)
    {
        if (effects.Length == 0) return source;
        EnsureScratch(source.Width, source.Height);
        var input = source;
        for (int i = 0; i < effects.Length; i++)
        {
            var output = ReferenceEquals(input, _ping) ? _pong! : _ping!;
            effects[i].Blit(input.Texture, output, time);
            input = output;
        }
        return input;
    }

    void EnsureScratch(int width, int height)
    {
        if (_ping == null) _ping = new NativeRenderTexture(_resources, width, height, "effect ping");
        else _ping.Resize(width, height);
        if (_pong == null) _pong = new NativeRenderTexture(_resources, width, height, "effect pong");
        else _pong.Resize(width, height);
    }

    public void Dispose()
    {
        _pong?.Dispose();
        _ping?.Dispose();
        EdgeSmoothing.Dispose();
        ScreenOverlay.Dispose();
        ScanLines.Dispose();
        ChannelMixer.Dispose();
        ThermalVision.Dispose();
        DuoTone.Dispose();
    }
}
