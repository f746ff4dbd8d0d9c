using System.Numerics;
using Armory.Engine;

namespace Armory.Desktop;

/// <summary>
/// Plays a replay script into a host: before each frame it hands over the input events that are due
/// on the game's clock; after the frame is drawn it reports the screenshots to take and whether to quit.
/// </summary>
public sealed class ReplayPlayer
{
    readonly IReadOnlyList<ReplayCommand> _commands;
    int _next;
    readonly List<(ReplayCommand cmd, float start)> _drags = new();
    // The releases of taps and key presses, sent a frame after their press.
    readonly List<InputEvent> _nextFrame = new();
    readonly List<string> _shots = new();

    public ReplayPlayer(ReplayScript script) { _commands = script.Commands; }

    public bool QuitRequested { get; private set; }
    public bool Finished => _next >= _commands.Count && _drags.Count == 0 && _nextFrame.Count == 0;

    /// <summary>Screenshots due after the frame that was just prepared.</summary>
    public IReadOnlyList<string> PendingShots => _shots;

    /// <summary>Queues what is due at <paramref name="now"/> (seconds on the game clock) for a window of the given size.</summary>
    public void BeforeFrame(EngineHost host, float now, int width, int height)
    {
        _shots.Clear();
        for (int i = 0; i < _nextFrame.Count; i++) host.Enqueue(_nextFrame[i]);
        _nextFrame.Clear();
        for (int i = 0; i < _drags.Count; i++)
        {
            var (cmd, start) = _drags[i];
            float t = Math.Clamp((now - start) / cmd.Seconds, 0f, 1f);
            host.Enqueue(InputEvent.Move(0, ToScreen(Vector2.Lerp(cmd.A, cmd.B, t), width, height)));
            if (t >= 1f)
            {
                host.Enqueue(InputEvent.Up(0, ToScreen(cmd.B, width, height)));
                _drags.RemoveAt(i--);
            }
        }
        while (_next < _commands.Count && _commands[_next].At <= now + 1e-5f)
        {
            var c = _commands[_next++];
            var a = ToScreen(c.A, width, height);
            switch (c.Kind)
            {
                case ReplayKind.Down: host.Enqueue(InputEvent.Down(0, a)); break;
                case ReplayKind.Move: host.Enqueue(InputEvent.Move(0, a)); break;
                case ReplayKind.Up: host.Enqueue(InputEvent.Up(0, a)); break;
                case ReplayKind.Wheel: host.Enqueue(InputEvent.Scroll(a, c.Seconds)); break;
                case ReplayKind.Tap:
                    host.Enqueue(InputEvent.Down(0, a));
                    _nextFrame.Add(InputEvent.Up(0, a));
                    break;
                case ReplayKind.Drag:
                    host.Enqueue(InputEvent.Down(0, a));
                    _drags.Add((c, now));
                    break;
                case ReplayKind.Key:
                    KeyNames.TryParse(c.Text, out var key);
                    host.Enqueue(InputEvent.KeyPress(key));
                    _nextFrame.Add(InputEvent.KeyRelease(key));
                    break;
                case ReplayKind.KeyDown:
                    KeyNames.TryParse(c.Text, out var held);
                    host.Enqueue(InputEvent.KeyPress(held));
                    break;
                case ReplayKind.KeyUp:
                    KeyNames.TryParse(c.Text, out var lifted);
                    host.Enqueue(InputEvent.KeyRelease(lifted));
                    break;
                case ReplayKind.Shot: _shots.Add(c.Text); break;
                case ReplayKind.Quit: QuitRequested = true; break;
            }
        }
    }

    /// <summary>Script positions run 0..1 from the top-left; the engine's pixels from the bottom-left.</summary>
    public static Vector2 ToScreen(Vector2 p, int width, int height) => new(p.X * width, (1f - p.Y) * height);
}
