/*
 * Measures that a running camera, notifications, an open permission dialog and a banner together
 * allocate no managed memory per frame on the test's thread. They are all started and run warm
 * first, and only then is the allocation counter read around 240 frames.
 */
using Armory.Engine;
using Armory.Platform;
using Armory.Platform.Notifications;
using Armory.Platform.Permissions;
using Xunit;
using static Armory.Tests.Platform.PlatformFixture;

namespace Armory.Tests.Platform;

[Collection("Engine")]
public class PlatformFrameTests
{
    [Fact]
    public void A_playing_camera_a_waiting_notification_an_open_dialog_and_a_banner_allocate_nothing_per_frame()
    {
        var folder = NewFolder();
        var (file, _) = Picture(folder, 64, 48);
        using var host = Host(folder);
        InstallDesktop(folder, new() { ["camera"] = file, ["camera-fps"] = "60" });
        Clock.Set(new DateTime(2024, 5, 1, 8, 0, 0));
        var tex = PlatformServices.Camera.CreateTexture();
        tex.Play();
        var n = PlatformServices.Notifications;
        n.RegisterChannel(new NotificationChannel { Id = "ZORVIX", Name = "Default Channel" });
        n.Schedule(new LocalNotification { Title = "now", FireTime = Clock.Now }, "ZORVIX");
        n.Schedule(new LocalNotification { Title = "later", FireTime = Clock.Now.AddDays(1), RepeatInterval = TimeSpan.FromDays(1) }, "ZORVIX");
        PlatformServices.Permissions.RequestUserPermission(Permission.Camera);
        WaitFor(host, () => tex.FrameCount > 0, "the first picture");
        // One-time work, such as JIT compilation and building the dialog and banner, must be over
        // before counting starts.
        host.Step(120);
        Assert.True(((DesktopNotificationService)n).Banner!.IsShowing);

        int updates = tex.FrameCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(240);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // A stalled camera would also allocate nothing, so at least 200 new pictures are required
        // before the zero counts.
        Assert.True(tex.FrameCount - updates >= 200, "the camera stopped delivering: " + (tex.FrameCount - updates) + " playing " + tex.IsPlaying);
        Assert.Equal(0, allocated);
        Clock.UseSystemClock();
    }
}
