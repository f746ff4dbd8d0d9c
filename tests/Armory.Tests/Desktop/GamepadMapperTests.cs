/*
 * Feeds one GamepadMapper a sequence of pad snapshots, frame by frame, and checks the exact key
 * events each frame produces. The mapper carries held keys from one frame to the next, so every
 * row relies on the rows before it and cannot be moved or removed alone.
 */
using Armory.Desktop.Input;
using Armory.Engine;
using Xunit;

namespace Armory.Tests.Desktop;

public class GamepadMapperTests
{
    /// <summary>
    /// With no arguments this is a connected pad with nothing pressed, which releases whatever it
    /// held before.
    /// </summary>
    static PadSnapshot Pad(float stickX = 0, float rt = 0, params KeyCode[] buttons)
        => new() { Connected = true, Name = "test pad", Buttons = new HashSet<KeyCode>(buttons), StickX = stickX, RightTrigger = rt };

    [Fact]
    public void Pads_press_and_release_codes_with_a_dead_band_and_let_go_when_unplugged()
    {
        var mapper = new GamepadMapper();
        var events = new List<string>();
        // Events are noted as "+key" for a press and "-key" for any other kind.
        void Frame(params PadSnapshot[] pads) => mapper.Update(pads, e => events.Add((e.Kind == InputEventKind.KeyDown ? "+" : "-") + e.Key));

        // The stick presses at 0.6, still holds at 0.4 and lets go at 0.2.
        var frames = new (PadSnapshot[] Pads, string[] Expected)[]
        {
            ([Pad(buttons: KeyCode.GamepadA)], ["+GamepadA"]),
            ([Pad(buttons: KeyCode.GamepadA)], []),                           // held: nothing new
            ([Pad(stickX: 0.6f)], ["-GamepadA", "+GamepadRight"]),
            ([Pad(stickX: 0.4f)], []),                                        // between the marks: still held
            ([Pad(stickX: 0.2f)], ["-GamepadRight"]),
            ([Pad(stickX: -0.7f, rt: 0.9f)], ["+GamepadRightTrigger", "+GamepadLeft"]),
            ([Pad(stickX: -0.7f, buttons: KeyCode.GamepadLeft)], ["-GamepadRightTrigger"]), // D-pad and stick together: one press
            ([new PadSnapshot { Connected = false }], ["-GamepadLeft"]),       // unplugged while held
            ([new PadSnapshot { Connected = false }, Pad(buttons: KeyCode.GamepadB)], ["+GamepadB"]), // a second pad plugged in
            ([Pad(buttons: KeyCode.GamepadB), Pad(buttons: KeyCode.GamepadB)], []),
            ([Pad(), Pad(buttons: KeyCode.GamepadB)], []),                    // the other pad still holds it
            ([Pad(), Pad()], ["-GamepadB"]),
        };
        for (int i = 0; i < frames.Length; i++)
        {
            events.Clear();
            Frame(frames[i].Pads);
            // Order counts too: releases come before presses, and the trigger before the stick
            // direction.
            Assert.True(frames[i].Expected.SequenceEqual(events), $"frame {i}: expected [{string.Join(", ", frames[i].Expected)}], got [{string.Join(", ", events)}]");
        }
        Assert.Empty(mapper.Held);
    }
}
