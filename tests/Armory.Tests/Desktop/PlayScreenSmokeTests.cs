using Armory.Engine.Rendering;
using Xunit;

namespace Armory.Tests.Desktop;

/// <summary>The play screen's share group and the share sheet over it, in the real window.</summary>
[Collection("Desktop")]
public class PlayScreenSmokeTests
{
    // From the top-left, 0..1: the start and selection screens' Play, the share button, the photo button.
    const string Script = """
        at 7.2 tap 0.5 0.51
        at 10.5 tap 0.5 0.80
        at 12.5 tap 0.971 0.051
        at 13.5 shot share-open.png
        at 13.8 down 0.971 0.153
        at 14.4 up 0.971 0.153
        at 15.4 shot sheet.png
        at 15.6 key escape
        at 16.6 shot after.png
        at 17 quit
        """;

    /// <summary>The share of pixels that clearly differ, over the whole picture or a box of it (0..1 from the top-left).</summary>
    [SkippableFact]
    public void The_photo_button_leaves_the_ammunition_alone_and_the_back_key_over_the_share_sheet_closes_only_the_sheet()
    {
        DisplayProbe.SkipIfUnavailable();
        var (work, data) = DisplayProbe.NewRun("share");
        File.WriteAllText(Path.Combine(work, "share.txt"), Script);
        var game = Path.Combine(AppContext.BaseDirectory, "Armory.dll");
        var psi = DisplayProbe.Wrap("dotnet", new[] { game, "--data-dir", data, "--fixed-dt", "0.0166667", "--replay", "share.txt", "--camera-permission", "deny", "--games-signin", "fail" }.Concat(DisplayProbe.NoAds));
        psi.WorkingDirectory = work;
        var (exit, _, err, timedOut) = DisplayProbe.Run(psi, TimeSpan.FromSeconds(120));
        Assert.False(timedOut, err);
        Assert.True(exit == 0, "exit " + exit + ": " + err);
        string P(string name) => Path.Combine(work, name);
        foreach (var shot in new[] { "share-open", "sheet", "after" })
            Assert.True(File.Exists(P(shot + ".png")), shot + ".png was not taken: " + err);

        // The ammunition counter at the left edge shows the same full magazine before and after the photo.
        var ammo = (0.005, 0.586, 0.12, 0.664);
        Assert.True(DisplayProbe.Difference(P("share-open.png"), P("after.png"), ammo.Item1, ammo.Item2, ammo.Item3, ammo.Item4) < 0.01, "the photo button changed the ammunition counter");
        Assert.True(DisplayProbe.Difference(P("share-open.png"), P("sheet.png")) > 0.2, "the share sheet came up over the play screen");
        // The back key took the sheet away and left the play screen as it was, share group open.
        Assert.True(DisplayProbe.Difference(P("share-open.png"), P("after.png")) < 0.05, "after the back key the play screen is still there");
        Assert.Single(Directory.GetFiles(data, "img_*", SearchOption.AllDirectories));
        if (Environment.GetEnvironmentVariable("ARMORY_KEEP_SHOTS") == null) Directory.Delete(work, true);
    }
}
