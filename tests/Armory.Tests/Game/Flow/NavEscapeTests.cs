/*
 * Checks which handler answers the back key when several are connected. Connect pushes a handler
 * on the static EscapeStack, and a press takes off the top one and runs its reaction, so a popup
 * answers before the screen under it. The probes write their names to a journal when their virtual
 * reaction runs, which shows who was called and how often.
 */
using Armory.Engine;
using Armory.Game.UI;
using Xunit;
using static Armory.Game.UI.EscapeBehaviour;

namespace Armory.Tests.Game.Flow;

[Collection("Engine")]
public class NavEscapeTests
{
    [Fact]
    public void A_popup_above_a_screen_takes_the_first_press_and_the_screen_the_second_then_both_are_used_up()
    {
        using var host = NavFixture.Host();
        // Many live handlers: a press is still handled once.
        var bystanders = new[] { EscapeProbe.Make("A"), EscapeProbe.Make("B") };
        var screen = EscapeProbe.Make("Screen");
        var popup = EscapeProbe.Make("Popup");
        host.Step();
        host.PressKey(KeyCode.Escape); // empty stack: nothing happens
        Assert.Empty(screen.Journal);

        Escape.Connect(screen);
        Escape.Connect(popup);
        // The screen is not on top, so leaving cannot take the popup off.
        Escape.Disconnect(screen);
        // Disconnect takes a handler off only when it is on top, so both entries are still there.
        Assert.True(Escape.IsConnected(popup));
        Assert.Equal(2, EscapeStack.Count);

        host.PressKey(KeyCode.Escape);
        Assert.Equal(new[] { "Popup" }, popup.Journal);
        Assert.Empty(screen.Journal);
        Assert.True(Escape.IsConnected(screen));

        // Back works like Escape. The popup's entry was used up by the first press, so the screen
        // is now on top.
        host.PressKey(KeyCode.Back);
        Assert.Equal(new[] { "Screen" }, screen.Journal);
        host.PressKey(KeyCode.Escape);
        Assert.Single(popup.Journal);
        Assert.Single(screen.Journal);
        Assert.Empty(bystanders[0].Journal);
        Assert.Empty(EscapeStack);
    }

    [Fact]
    public void Holding_the_key_is_one_press()
    {
        using var host = NavFixture.Host();
        var screen = EscapeProbe.Make("Screen");
        host.Step();
        Escape.Connect(screen);
        // The second entry is what gives the test its meaning: if a held key counted on every
        // step, both entries would be used up during the hold and the journal would show two.
        Escape.Connect(screen); // pushed twice
        host.KeyDown(KeyCode.Escape);
        host.Step(10);
        Assert.Single(screen.Journal);
        host.KeyUp(KeyCode.Escape);
        host.Step();
        // A new press after the release uses the second entry.
        host.PressKey(KeyCode.Escape);
        Assert.Equal(2, screen.Journal.Count);
    }

    [Fact]
    public void A_handler_without_a_reaction_never_joins_and_a_custom_one_runs_its_event()
    {
        using var host = NavFixture.Host();
        var screen = EscapeProbe.Make("Screen");
        var none = EscapeProbe.Make("None", EscapeReaction.None);
        var custom = EscapeProbe.Make("Custom", EscapeReaction.Custom);
        int customRuns = 0;
        custom.escapeCustomEvent.AddListener(() => customRuns++);
        host.Step();

        Escape.Connect(screen);
        Escape.Connect(none);
        Assert.False(Escape.IsConnected(none));
        Escape.Disconnect(none); // nothing to pop for it: the screen stays
        Assert.True(Escape.IsConnected(screen));

        Escape.Connect(custom);
        // The custom handler is on top, so its event runs and its entry is used up, which leaves
        // the next press to the screen.
        host.PressKey(KeyCode.Escape);
        Assert.Equal(1, customRuns);
        Assert.Empty(custom.Journal); // the virtual reaction is not called for a custom handler
        host.PressKey(KeyCode.Escape);
        Assert.Equal(new[] { "Screen" }, screen.Journal);
        Assert.Empty(none.Journal);
    }

    [Fact]
    public void A_handler_destroyed_without_leaving_passes_the_press_to_the_one_below()
    {
        using var host = NavFixture.Host();
        var screen = EscapeProbe.Make("Screen");
        var popup = EscapeProbe.Make("Popup");
        host.Step();
        Escape.Connect(screen);
        Escape.Connect(popup);
        // No Disconnect is called for the popup. The single press below must get past it and reach
        // the screen, not be lost on the destroyed handler.
        EngineObject.Destroy(popup.GameObject);
        host.Step();
        host.PressKey(KeyCode.Escape);
        Assert.Equal(new[] { "Screen" }, screen.Journal);
    }
}
