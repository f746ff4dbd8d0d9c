/*
 * Boots the game headless in one language and reads the words shown outside the menus. A single
 * test goes through the boot subtitle, the share sheet, the camera permission question and the
 * review dialog in turn, closing the sheet and the permission dialog with Escape before moving on.
 * The language is set in the engine options before the host starts, and the steps between actions
 * let the screens appear.
 */
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Scenes;
using Armory.Platform;
using Armory.Platform.Permissions;
using Armory.Platform.Reviews;
using Armory.Platform.Sharing;
using Xunit;
using static Armory.Tests.Platform.PlatformFixture;

namespace Armory.Tests.Game.Localization;

/// <summary>The words the player sees before the menus and on the services' own screens, in the game's language.</summary>
[Collection("Engine")]
public class PlatformLanguageTests
{
    /// <summary>
    /// Columns follow the test's parameters: language, tagline, share title, copy button, camera
    /// question, refusal button.
    /// </summary>
    public static TheoryData<SystemLanguage, string, string, string, string, string> Languages => new()
    {
        { SystemLanguage.English, "WEAPON SIMULATOR", "Share", "Copy text", "Allow Armory to take pictures and record video?", "Not now" },
        { SystemLanguage.Japanese, "武器シミュレーター", "共有", "テキストをコピー", "Armory に写真と動画の撮影を許可しますか？", "後で" },
        { SystemLanguage.German, "WAFFENSIMULATOR", "Teilen", "Text kopieren", "Armory erlauben, Fotos und Videos aufzunehmen?", "Nicht jetzt" },
    };

    static string Label(Button b) => b.Transform.Find("Label")!.GetComponent<Text>()!.Value;

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_boot_tagline_and_the_platform_screens_read_in_the_game_language(SystemLanguage language, string tagline, string share, string copy, string camera, string notNow)
    {
        var folder = NewFolder();
        using var host = new HeadlessHost(GameSetup.Options(new EngineOptions { DataPath = folder, RethrowExceptions = true, Language = language }));
        host.Step();
        var subtitle = EngineObject.FindObjectsByType<Text>().First(t => t.GameObject.Name == "Subtitle");
        Assert.Equal(tagline, subtitle.Value);

        // Has to come before the services are used, since the casts below need the desktop
        // versions.
        InstallDesktop(folder);
        var sheet = (DesktopShareService)PlatformServices.Share;
        sheet.Share("text", null);
        host.Step();
        Assert.Equal((share, copy), (sheet.Sheet!.Title.Value, Label(sheet.Sheet.Copy)));
        host.PressKey(KeyCode.Escape);
        host.Step();

        var permissions = (DesktopPermissionService)PlatformServices.Permissions;
        permissions.RequestUserPermission(Permission.Camera);
        host.Step();
        Assert.Equal(camera, permissions.Dialog!.Message.Value);
        host.PressKey(KeyCode.Escape);
        host.Step();

        var review = (DesktopReviewService)PlatformServices.Review;
        ReviewRequest? token = null;
        review.RequestReviewFlow((t, _) => token = t);
        // The token arrives through a callback, possibly some steps later, and the review dialog
        // cannot be launched without it.
        host.RunUntil(() => token is not null, 20, "the review request");
        review.LaunchReviewFlow(token!, _ => { });
        host.Step();
        Assert.Equal(notNow, Label(review.Dialog!.NotNow));
    }
}
