using System.Numerics;

namespace Armory.Engine;

/// <summary>A host without a window: steps frames with a fixed delta and injects input. Used by tests.</summary>
public sealed class HeadlessHost : EngineHost
{
    public HeadlessHost(EngineOptions? options = null) : base(WithDefaults(options)) { }

    static EngineOptions WithDefaults(EngineOptions? o)
    {
        o ??= new EngineOptions { RethrowExceptions = true };
        o.DataPath ??= Path.Combine(Path.GetTempPath(), "armory-test-" + Guid.NewGuid().ToString("N"));
        return o;
    }

    public float FixedDelta { get; set; } = 1f / 60f;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !QuitRequested; i++) RunFrame(FixedDelta);
    }

    /// <summary>Steps frames until the given seconds of real time have passed.</summary>
    public void Advance(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FixedDelta - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds; fails when it does not within the frame limit.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 6000, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            RunFrame(FixedDelta);
        }
        if (condition()) return maxFrames;
        throw new TimeoutException("Condition " + (what ?? "") + " did not hold within " + maxFrames + " frames.");
    }

    public void PointerDown(Vector2 screen, int id = 0) => Enqueue(InputEvent.Down(id, screen));
    public void PointerMove(Vector2 screen, int id = 0) => Enqueue(InputEvent.Move(id, screen));
    public void PointerUp(Vector2 screen, int id = 0) => Enqueue(InputEvent.Up(id, screen));

    /// <summary>A press and release at one point, one frame apart.</summary>
    public void Tap(Vector2 screen, int id = 0)
    {
        PointerDown(screen, id);
        Step();
        PointerUp(screen, id);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over the given time, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, float seconds, int id = 0, bool release = true)
    {
        PointerDown(from, id);
        Step();
        int frames = Math.Max(1, (int)MathF.Round(seconds / FixedDelta));
        for (int i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)frames), id);
            Step();
        }
        if (release)
        {
            PointerUp(to, id);
            Step();
        }
    }

    public void PressKey(KeyCode key)
    {
        Enqueue(InputEvent.KeyPress(key));
        Step();
        Enqueue(InputEvent.KeyRelease(key));
        Step();
    }

    public void KeyDown(KeyCode key) => Enqueue(InputEvent.KeyPress(key));
    public void KeyUp(KeyCode key) => Enqueue(InputEvent.KeyRelease(key));
}
