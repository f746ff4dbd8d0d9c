/*
 * Checks how a permission request gets from the call to its answer, through the desktop service
 * with its dialog and through the fake. A test installs the services on a headless host, makes a
 * request and steps frames by hand, looking at the dialog, the focus and the answer between the
 * steps. Focus is watched through the static Application.FocusChanged event, through a FocusProbe
 * behaviour, or both. The data folder is what carries a grant from one host to the next.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Platform;
using Armory.Platform.Fakes;
using Armory.Platform.Permissions;
using Xunit;
using static Armory.Tests.Platform.PlatformFixture;

namespace Armory.Tests.Platform;

/// <summary>
/// PlatformServices and Application are static, so test classes that use them share one xUnit
/// collection, which keeps them from running in parallel with each other.
/// </summary>
[Collection("Engine")]
public class PermissionTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_dialog_takes_the_focus_until_answered_and_only_a_grant_is_remembered_after_a_restart(bool allow)
    {
        // Both hosts below open this one folder, which makes the second a restart of the same
        // installation. The first is disposed before the second starts, because the services are
        // static.
        var folder = NewFolder();
        using (var host = Host(folder))
        {
            InstallDesktop(folder);
            // The probe has to exist before the request, or it would miss the loss of focus.
            var probe = new GameObject("probe").AddComponent<FocusProbe>();
            var focusEvents = new List<bool>();
            Application.FocusChanged += focusEvents.Add;
            // A game button under the dialog must not get the press meant for the dialog.
            var gameCanvas = UIBuilder.CreateCanvas("Game", 10);
            // The button is made this large so that a tap falling through the dialog would hit it;
            // over an empty spot the zero count at the end would prove nothing.
            var under = UIBuilder.CreateButton(gameCanvas.Transform, "Under", new Vector2(1920, 1080), Color.White);
            int underClicks = 0;
            under.OnClick.AddListener(() => underClicks++);
            var answers = new List<(string, bool)>();
            var service = (DesktopPermissionService)PlatformServices.Permissions;

            service.RequestUserPermission(Permission.Camera, (p, g) => answers.Add((p, g)));
            Assert.True(service.IsRequestShowing);
            host.Step();
            Assert.True(service.Dialog!.IsShowing);
            Assert.Contains("take pictures", service.Dialog.Message.Value);
            Assert.False(Application.IsFocused);
            Assert.Equal(new[] { false }, probe.Seen);
            Assert.Equal(new[] { false }, focusEvents);
            // Ten frames without a tap show that the dialog waits for the user and does not answer
            // by itself.
            host.Step(10);
            Assert.Empty(answers);

            // The tap itself closes the dialog and settles the permission. Focus and callback are
            // checked one frame later.
            Tap(host, allow ? service.Dialog.Allow : service.Dialog.Deny);
            Assert.False(service.Dialog.IsShowing);
            Assert.Equal(allow, service.HasUserAuthorizedPermission(Permission.Camera));
            host.Step();
            Assert.True(Application.IsFocused);
            Assert.Equal(new[] { false, true }, probe.Seen);
            Assert.Equal(new[] { false, true }, focusEvents);
            // Comparing the whole list also catches a callback that runs twice.
            Assert.Equal(new[] { (Permission.Camera, allow) }, answers);
            Assert.Equal(0, underClicks);
        }

        using (var host = Host(folder))
        {
            InstallDesktop(folder);
            var probe = new GameObject("probe").AddComponent<FocusProbe>();
            var service = (DesktopPermissionService)PlatformServices.Permissions;
            // A denial reads as false here whether or not it was stored; the branches below tell
            // the difference by whether the user is asked again.
            Assert.Equal(allow, service.HasUserAuthorizedPermission(Permission.Camera));
            bool? answer = null;
            service.RequestUserPermission(Permission.Camera, (_, g) => answer = g);
            host.Step(2);
            if (allow)
            {
                // Granted before: answered without a dialog or a loss of focus.
                Assert.True(answer);
                Assert.Null(service.Dialog);
                Assert.Empty(probe.Seen);
            }
            else
            {
                Assert.True(service.Dialog!.IsShowing);
                Assert.Null(answer);
                // A lone false means the focus was taken and is still away, as the new dialog is
                // unanswered.
                Assert.Equal(new[] { false }, probe.Seen);
            }
        }
    }

    [Theory]
    [InlineData("grant", true)]
    [InlineData("deny", false)]
    public void A_scripted_camera_answer_still_shows_the_dialog_and_answers_it_a_moment_later(string script, bool granted)
    {
        var folder = NewFolder();
        using var host = Host(folder);
        InstallDesktop(folder, new() { ["camera-permission"] = script });
        var service = (DesktopPermissionService)PlatformServices.Permissions;
        var focus = new List<bool>();
        Application.FocusChanged += focus.Add;

        service.RequestUserPermission(Permission.Camera);
        host.Step();
        Assert.True(service.Dialog!.IsShowing);
        // Brackets the delay of the scripted answer: still open after 0.2, closed by 0.2 + 0.4 =
        // 0.6.
        host.Advance(0.2f);
        Assert.True(service.Dialog.IsShowing);
        host.Advance(0.4f);
        Assert.False(service.Dialog.IsShowing);
        Assert.Equal(new[] { false, true }, focus);
        Assert.Equal(granted, service.HasUserAuthorizedPermission(Permission.Camera));

        // The script is the camera's: another permission waits for the user.
        service.RequestUserPermission("android.permission.RECORD_AUDIO");
        // A full second is longer than the scripted answer needed above, so a script wrongly
        // applied to this permission would have closed the dialog.
        host.Advance(1f);
        Assert.True(service.Dialog.IsShowing);
        Assert.Equal("Allow Armory to use record audio?", service.Dialog.Message.Value);
    }

    [Fact]
    public void Two_requests_show_one_dialog_after_the_other_and_each_gives_its_answer()
    {
        var folder = NewFolder();
        using var host = Host(folder);
        InstallDesktop(folder);
        var service = (DesktopPermissionService)PlatformServices.Permissions;
        var answers = new List<string>();
        service.RequestUserPermission(Permission.Camera, (p, g) => answers.Add(p + "=" + g));
        // Made before a frame has passed, so the second request has to wait while the first is
        // unanswered.
        service.RequestUserPermission("android.permission.RECORD_AUDIO", (p, g) => answers.Add(p + "=" + g));
        host.Step();
        Assert.Equal(Permission.Camera, service.ShowingPermission);
        Tap(host, service.Dialog!.Allow);
        // Two frames let the first request finish and the next dialog come up.
        host.Step(2);
        Assert.Equal("android.permission.RECORD_AUDIO", service.ShowingPermission);
        Assert.False(Application.IsFocused);
        Tap(host, service.Dialog.Deny);
        host.Step();
        Assert.True(Application.IsFocused);
        Assert.Equal(new[] { Permission.Camera + "=True", "android.permission.RECORD_AUDIO=False" }, answers);
    }

    [Fact]
    public void The_fake_takes_and_returns_the_focus_like_the_dialog_and_waits_for_a_test_without_a_scripted_answer()
    {
        using var host = Host(NewFolder());
        PlatformServices.Install(PlatformSettings.Defaults(Application.PersistentDataPath), useFakes: true);
        var fake = (FakePermissionService)PlatformServices.Permissions;
        var probe = new GameObject("probe").AddComponent<FocusProbe>();

        fake.RequestUserPermission(Permission.Camera);
        host.Step(20);
        Assert.Equal(new[] { false }, probe.Seen);
        fake.Answer(true);
        host.Step();
        Assert.Equal(new[] { false, true }, probe.Seen);
        Assert.True(fake.HasUserAuthorizedPermission(Permission.Camera));

        // Without the revoke the grant from above would still stand when the second request is
        // made.
        fake.Revoke(Permission.Camera);
        fake.NextAnswer = false;
        fake.RequestUserPermission(Permission.Camera);
        host.Step(5);
        // The list runs on from the first request: one false, true pair per dialog.
        Assert.Equal(new[] { false, true, false, true }, probe.Seen);
        Assert.False(fake.HasUserAuthorizedPermission(Permission.Camera));
        Assert.Equal(2, fake.DialogsShown);
    }
}
