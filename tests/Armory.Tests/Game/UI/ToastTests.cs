using Armory.Engine;
using Armory.Engine.Tweening;
using Armory.Engine.UI;
using Armory.Game.UI;
using Xunit;
using static Armory.Tests.Game.UI.UiTestFixture;

namespace Armory.Tests.Game.UI;

[Collection("Engine")]
public sealed class ToastTests : IDisposable
{
    readonly HeadlessHost _host = Host();

    public void Dispose() => _host.Dispose();

    static float Alpha(CustomToast t) => t.canvasGroup!.Alpha;

    [Fact]
    public void A_toast_fades_in_stays_and_fades_out_in_real_time()
    {
        var toast = UiFactory.Toast();
        toast.canvasGroup!.Alpha = 1f; // whatever the layout left, it starts invisible
        _host.Step();
        Assert.Equal(0f, Alpha(toast));

        // Game time stopped, as while a full-screen advertisement shows: the toast runs all the same.
        Time.TimeScale = 0f;
        toast.Show("Not enough coins");
        Assert.Equal("Not enough coins", toast.text!.Value);
        Assert.Equal(0f, Alpha(toast));

        _host.Advance(0.1f);
        Assert.InRange(Alpha(toast), 0.05f, 0.95f);
        _host.Advance(0.15f); // 0.25 s: past the 0.2 s fade
        Assert.Equal(1f, Alpha(toast));
        _host.Advance(0.7f);  // 0.95 s: still within the 0.8 s stay
        Assert.Equal(1f, Alpha(toast));
        _host.Advance(0.15f); // 1.1 s: fading out
        Assert.InRange(Alpha(toast), 0.05f, 0.95f);
        _host.Advance(0.15f); // 1.25 s: gone
        Assert.Equal(0f, Alpha(toast));
        Assert.False(Tween.IsTweening(toast));
    }

    [Fact]
    public void A_second_toast_replaces_the_first_and_fades_in_from_invisible()
    {
        var toast = UiFactory.Toast();
        _host.Step();
        toast.showTime = 0.5f;
        toast.Show("First");
        _host.Advance(0.1f);
        float shown = Alpha(toast);
        Assert.True(shown > 0f);

        toast.Show("Second");
        Assert.Equal("Second", toast.text!.Value);
        Assert.Equal(0f, Alpha(toast));
        _host.Advance(0.25f);
        Assert.Equal(1f, Alpha(toast));
        // Timed from the second show: 0.2 + 0.5 + 0.2 s.
        _host.Advance(0.4f); // 0.65 s after it
        Assert.Equal(1f, Alpha(toast));
        _host.Advance(0.3f); // 0.95 s after it
        Assert.Equal(0f, Alpha(toast));
        Assert.Equal("Second", toast.text.Value);
    }

    [Fact]
    public void An_invisible_toast_does_not_take_touches_from_what_is_under_it()
    {
        var canvas = Canvas();
        var under = Button(canvas.Transform, "Under", 960, UiTheme.BANNER_ZONE_HEIGHT + 120f, 600, 100);
        var journal = new ButtonJournal(under);
        UiFactory.Toast().Show("Hello");
        _host.Step();
        _host.Tap(V(960, UiTheme.BANNER_ZONE_HEIGHT + 120f));
        Assert.Equal(1, journal.Count("Tap"));
    }

    [Fact]
    public void The_entry_point_makes_itself_and_shows_on_the_scene_toast_or_nowhere()
    {
        Assert.Null(ToastMessage.CustomToastInstance);
        var entry = ToastMessage.Instance;
        Assert.Equal("Auto_ToastMessage", entry.GameObject.Name);
        Assert.Same(entry, ToastMessage.Instance);
        Assert.Single(EngineObject.FindObjectsByType<ToastMessage>());

        // No toast in the scenes: nothing happens, nothing breaks.
        entry.ShowCustom("lost");
        entry.ShowNative("lost");

        var toast = UiFactory.Toast();
        _host.Step();
        entry.ShowCustom("Saved");
        Assert.Same(toast, ToastMessage.CustomToastInstance);
        Assert.Equal("Saved", toast.text!.Value);
        _host.Advance(0.3f);
        Assert.Equal(1f, Alpha(toast));

        // The desktop has no system toast: the interface one is left alone.
        entry.ShowNative("native");
        Assert.Equal("Saved", toast.text.Value);
    }
}
