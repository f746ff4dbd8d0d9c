/*
 * Sets up what the navigation tests share: a headless host that advances 1/60 s per frame, a fade
 * curtain wired by hand on its own canvas, and a back-key handler that records its object's name
 * on each reaction. The host comes first, because building the curtain steps it once. The
 * handler's journal keeps the reactions in order, so a test can tell how often the key arrived.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Flow;
using Armory.Game.UI;

namespace Armory.Tests.Game.Flow;

/// <summary>A host with a curtain on its own canvas, and handlers for the back-key stack.</summary>
internal static class NavFixture
{
    public const float DT = 1f / 60f;

    public static HeadlessHost Host(int width = 1920, int height = 1080, Action? setup = null, int firstScene = -1, string? dataDir = null)
        => new(new EngineOptions { RethrowExceptions = true, ScreenWidth = width, ScreenHeight = height, Setup = setup, FirstScene = firstScene, DataPath = dataDir }) { FixedDelta = DT };

    /// <summary>A curtain whose fade takes <paramref name="fadeTime"/> each way, started.</summary>
    public static InterScreen Curtain(HeadlessHost host, float fadeTime = 0.2f)
    {
        var canvas = UIBuilder.CreateCanvas("Curtain", 100);
        var blinker = UIBuilder.CreatePanel(canvas.Transform, "Blinker", Vector2.Zero, Vector2.One).GameObject.AddComponent<Image>();
        blinker.Color = new Color(0.1f, 0.1f, 0.1f, 1f);
        var zone = UIBuilder.CreateRect(canvas.Transform, "BannerZone", Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 77f), new Vector2(0.5f, 0f));
        var inter = canvas.GameObject.AddComponent<InterScreen>();
        inter.blinker = blinker;
        inter.fadeTime = fadeTime;
        inter.bannerZone = zone;
        inter.bannerCanvas = canvas;
        // The fields have to be set before this frame, in which the component starts; the caller's
        // game time moves on by one step.
        host.Step();
        return inter;
    }

    /// <summary>A canvas point on the screen of a 1920 × 1080 run.</summary>
    public static Vector2 Centre(RectTransform rt)
    {
        // Two opposite corners are enough: (100, 200) and (300, 260) give (200, 230).
        rt.GetWorldCorners(out var bl, out _, out var tr, out _);
        return new Vector2((bl.X + tr.X) * 0.5f, (bl.Y + tr.Y) * 0.5f);
    }

    /// <summary>
    /// Each call gives a new path, so two runs share stored data only if the test keeps the string
    /// and passes it to both.
    /// </summary>
    public static string TempDir(string what) => Path.Combine(Path.GetTempPath(), "armory-" + what + "-" + Guid.NewGuid().ToString("N"));
}

/// <summary>A back-key handler that writes down each reaction.</summary>
internal sealed class EscapeProbe : EscapeBehaviour
{
    public readonly List<string> Journal = new();

    public override void OnEscape() => Journal.Add(GameObject.Name);

    public static EscapeProbe Make(string name, EscapeReaction reaction = EscapeReaction.Virtual)
    {
        var p = new GameObject(name).AddComponent<EscapeProbe>();
        p.escapeReaction = reaction;
        return p;
    }
}
