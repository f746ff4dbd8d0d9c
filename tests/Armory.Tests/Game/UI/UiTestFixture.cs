using System.Numerics;
using Armory.Engine;
using Armory.Engine.Audio;
using Armory.Engine.UI;
using Armory.Game.UI;
using Xunit;

namespace Armory.Tests.Game.UI;

/// <summary>A 1920 × 1080 canvas (one canvas unit per pixel), buttons on it and journals of what they raise.</summary>
internal static class UiTestFixture
{
    public const float DT = 1f / 60f;

    public static HeadlessHost Host() => new(new EngineOptions { RethrowExceptions = true }) { FixedDelta = DT };

    public static Canvas Canvas(int order = 0) => UIBuilder.CreateCanvas("Canvas", order);

    /// <summary>A rectangle centred at a canvas point, the same point on the screen.</summary>
    public static RectTransform At(Transform parent, string name, float x, float y, float w, float h)
        => UIBuilder.CreateRect(parent, name, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));

    /// <summary>A plain flat button: an image (with a sprite, so its look can be seen to move) and the button.</summary>
    public static FlatButton Button(Transform parent, string name, float x, float y, float w = 200f, float h = 120f)
    {
        var rt = At(parent, name, x, y, w, h);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = Armory.Game.Art.Interface.InterfaceSprites.RoundedRect();
        img.Type = Image.ImageType.Sliced;
        return rt.GameObject.AddComponent<FlatButton>();
    }

    public static void Near(float expected, float actual, float eps = 1e-3f)
        => Assert.True(MathF.Abs(expected - actual) <= eps, $"expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, float eps = 1e-3f)
        => Assert.True(Vector2.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");

    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Counts the voices started per clip from now on.</summary>
    public sealed class VoiceLog
    {
        readonly List<AudioClip> _started = new();

        public VoiceLog() => EngineRuntime.Current!.GetService<AudioSystem>().VoiceStarted += v => _started.Add(v.Clip);

        public int Count(AudioClip clip) => _started.Count(c => ReferenceEquals(c, clip));
        public IReadOnlyList<AudioClip> Started => _started;
    }
}

/// <summary>Writes every event of a button in order, with the seconds of each hold.</summary>
internal sealed class ButtonJournal
{
    public readonly List<string> Events = new();
    public readonly List<float> Holds = new();

    public ButtonJournal(FlatButton button)
    {
        button.ActionTap += _ => Events.Add("Tap");
        button.ActionHold += (_, seconds) => { Events.Add("Hold"); Holds.Add(seconds); };
        button.ActionRelease += _ => Events.Add("Release");
    }

    public int Count(string e) => Events.Count(x => x == e);

    public void Clear()
    {
        Events.Clear();
        Holds.Clear();
    }
}
