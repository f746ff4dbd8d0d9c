/*
 * Checks the curtain that covers the screen while one view replaces another, and the banner zone
 * it keeps. A request darkens the blinker, runs its first callback at full cover, then clears and
 * runs the second. The fadingScreen flag decides whether a new request is taken, while
 * RaycastTarget blocks touches for longer, until the screen is clear again. A one-way Fade stays
 * covered until a scene load releases it.
 */
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Ads;
using Xunit;

namespace Armory.Tests.Game.Flow;

[Collection("Engine")]
public class NavCurtainTests
{
    [Fact]
    public void A_second_request_while_covering_is_dropped_and_the_first_runs_its_callbacks_once_in_order()
    {
        using var host = NavFixture.Host();
        var curtain = NavFixture.Curtain(host, fadeTime: 0.2f);
        var blinker = curtain.blinker!;
        Assert.Equal(0f, blinker.Color.A);
        Assert.False(blinker.RaycastTarget);

        // Each entry records the curtain's alpha at the moment of the call, so the text proves
        // both the order and that the callbacks ran at full cover and fully clear.
        var journal = new List<string>();
        curtain.FadeAndUnfade(() => journal.Add("fade@" + blinker.Color.A.ToString("0.00")), () => journal.Add("unfade@" + blinker.Color.A.ToString("0.00")));
        curtain.FadeAndUnfade(() => journal.Add("second fade"), () => journal.Add("second unfade"));
        Assert.True(curtain.fadingScreen);
        Assert.True(blinker.RaycastTarget); // touches are blocked from the request on

        host.Advance(0.1f);
        Assert.Empty(journal);
        // 0.1 s of the 0.2 s fade is half way, so alpha is near 0.5.
        Assert.InRange(blinker.Color.A, 0.4f, 0.6f); // linear
        curtain.FadeAndUnfade(() => journal.Add("late fade"), null);

        host.RunUntil(() => journal.Count > 0, 30);
        Assert.Equal(new[] { "fade@1.00" }, journal);
        Assert.False(curtain.fadingScreen); // free again as soon as the screen is covered
        Assert.True(blinker.RaycastTarget);

        host.RunUntil(() => journal.Count > 1, 30);
        // The extra time would let a dropped request show itself by adding to the journal.
        host.Advance(0.5f);
        Assert.Equal(new[] { "fade@1.00", "unfade@0.00" }, journal);
        Assert.False(blinker.RaycastTarget);
    }

    [Fact]
    public void A_request_made_while_the_curtain_clears_is_taken()
    {
        using var host = NavFixture.Host();
        var curtain = NavFixture.Curtain(host, fadeTime: 0.2f);
        int fades = 0;
        // The callback runs when the flag is already free, so the request made inside it is
        // accepted. The outer callback counts 1 and the inner one 2.
        curtain.FadeAndUnfade(() =>
        {
            fades++;
            // The next screen may at once ask for its own move.
            if (fades == 1) curtain.FadeAndUnfade(() => fades++, null);
        }, null);
        host.Advance(1.5f);
        Assert.Equal(2, fades);
        Assert.Equal(0f, curtain.blinker!.Color.A, 3);
        Assert.False(curtain.blinker.RaycastTarget);
    }

    [Fact]
    public void A_one_way_fade_stays_covered_until_a_scene_has_loaded()
    {
        using var host = NavFixture.Host(setup: () =>
        {
            SceneManager.Register(0, "First", _ => { });
            SceneManager.Register(1, "Extra", _ => new GameObject("ExtraRoot"));
        }, firstScene: 0);
        // The first scene loads before the curtain exists, so the only load the curtain can react
        // to is the later one.
        host.Step();
        var curtain = NavFixture.Curtain(host, fadeTime: 0.2f);
        int covered = 0;
        curtain.Fade(() => covered++);
        // Adding 100 makes a wrongly accepted request plain: the count would be 101 instead of 1.
        curtain.FadeAndUnfade(() => covered += 100, null);
        host.Advance(1f);
        Assert.Equal(1, covered);
        Assert.Equal(1f, curtain.blinker!.Color.A, 3);
        Assert.True(curtain.fadingScreen);
        Assert.True(curtain.blinker.RaycastTarget);

        SceneManager.LoadScene(1, LoadSceneMode.Additive);
        host.Step();
        Assert.False(curtain.fadingScreen);
        // The flag is free right after the load but the picture still has to clear. 0.4 s is twice
        // the fade time.
        host.Advance(0.4f);
        Assert.Equal(0f, curtain.blinker.Color.A, 3);
        Assert.False(curtain.blinker.RaycastTarget);
    }

    /// <summary>
    /// The layout is 1080 units high for any window, so pixels are scaled by 1080 / height. At 540
    /// high, 100 pixels are 200 units, and 15 percent more gives 230. At 1080 high they give 115.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 0f)]
    [InlineData(1920, 1080, 100f, 115f)]
    // Half the pixels on the same 1080-unit layout: each banner pixel is two units.
    [InlineData(960, 540, 100f, 230f)]
    public void The_banner_zone_is_the_banner_in_layout_units_plus_fifteen_percent(int width, int height, float bannerPixels, float expected)
    {
        using var host = NavFixture.Host(width, height);
        var ads = new GameObject("Ads").AddComponent<AdmobController>();
        var curtain = NavFixture.Curtain(host);
        var zone = curtain.bannerZone!;
        // Before any banner exists, the configured default height.
        Assert.Equal(ads.bannerConfig.DefaultBannerDpi * 1080f / height * 1.15f, zone.SizeDelta.Y, 2);

        ads.ForceUpdateBannerZone(bannerPixels);
        Assert.Equal(expected, zone.SizeDelta.Y, 2);
        Assert.Equal(0f, zone.SizeDelta.X); // the width is kept

        EngineObject.Destroy(curtain.GameObject);
        host.Step();
        // There is no check after this call: the test passes if it does not throw.
        ads.ForceUpdateBannerZone(500f); // a destroyed curtain no longer listens
    }
}
