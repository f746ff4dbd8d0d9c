/*
 * Checks LocalSocial, the implementation that keeps the score offline, and how SocialController
 * chooses between it and an assigned bridge. Tests reach both through
 * SocialController.PlatformSpecific, which creates a controller when the scene has none. The host
 * must be created first in each test, because controller and score belong to the running engine;
 * disposing it ends the run and the next host starts at zero.
 */
using System.Reflection;
using Armory.Engine;
using Armory.Game.Social;
using Xunit;

namespace Armory.Tests.Game.Social;

[Collection("Engine")]
public class SocialControllerTests
{
    static HeadlessHost Host() => new(new EngineOptions { RethrowExceptions = true });

    /// <summary>
    /// The rows cover sign and width: int.MaxValue + 1 is 2,147,483,648, the first value too large
    /// for an int, and long.MinValue has just the top bit set. Keeping 32 bits, or losing the sign,
    /// would fail here.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(1L)]
    [InlineData(-1L)]
    [InlineData(int.MaxValue + 1L)]
    [InlineData(5_000_000_123L)]
    [InlineData(long.MinValue)]
    public void The_offline_score_reads_back_what_was_written_over_the_whole_64_bits(long value)
    {
        using var host = Host();
        var social = SocialController.PlatformSpecific;
        social.Score = value;
        Assert.Equal(value, social.Score);
    }

    [Fact]
    public void Shots_add_up_in_the_offline_score_which_a_new_run_starts_again_from_zero()
    {
        using (var host = Host())
        {
            Assert.Equal(0, SocialController.PlatformSpecific.Score);
            for (int i = 0; i < 30; i++) SocialController.PlatformSpecific.Score = SocialController.PlatformSpecific.Score + 1;
            Assert.Equal(30, SocialController.PlatformSpecific.Score);
            // This name shows that the controller was made on first access, as the test put none
            // in the scene.
            Assert.Equal("Auto_SocialController", SocialController.Instance.GameObject.Name);
            Assert.IsType<LocalSocial>(SocialController.PlatformSpecific);
        }
        using var next = Host();
        Assert.Equal(0, SocialController.PlatformSpecific.Score);
    }

    [Fact]
    public void The_score_is_not_held_in_plain_form()
    {
        using var host = Host();
        var social = (LocalSocial)SocialController.PlatformSpecific;
        const long score = 123_456_789;
        social.Score = score;

        // Reflection also reaches private fields and the backing fields of automatic properties.
        // The score fits in an int, so a long is also compared by its low 32 bits, and an int is
        // compared directly.
        foreach (var field in typeof(LocalSocial).GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public))
        {
            var v = field.GetValue(social);
            Assert.False(v is long l && (l == score || (int)l == (int)score), field.Name + " holds the score as is");
            Assert.False(v is int i && i == (int)score, field.Name + " holds the score as is");
        }
    }

    [Fact]
    public void Nobody_is_ever_signed_in_so_nothing_is_confirmed_or_loaded()
    {
        using var host = Host();
        var social = SocialController.PlatformSpecific;
        var status = new List<bool>();
        social.OnSignedInStatus += status.Add;
        int confirmed = 0, loaded = 0;

        social.SignIn();
        social.ShowLeaderboardsUI();
        social.ShowAchievementUI();
        social.UnlockAchievement("CgkIabcdefghijklmn", () => confirmed++);
        social.SetAchievementProgress("CgkIabcdefghijklmn", 3);
        social.LoadAchievementProgress(_ => loaded++);
        // The frames give a delayed callback time to arrive before the counters are checked.
        host.Step(3);
        Assert.Empty(status); // no poll asked for

        // Three frames with the poll on give three false reports; the two frames after switching
        // it off must add none.
        social.UpdateAuthStateEveryFrame = true;
        host.Step(3);
        social.UpdateAuthStateEveryFrame = false;
        host.Step(2);

        Assert.Equal(new[] { false, false, false }, status);
        Assert.Equal(0, confirmed);
        Assert.Equal(0, loaded);
        Assert.False(((LocalSocial)social).IsSignedIn);
    }

    /// <summary>
    /// Stands in for a service bridge. It is a Behaviour so that it can be attached to the
    /// controller's object and destroyed, and its plain Score shows whether a write through
    /// PlatformSpecific arrived.
    /// </summary>
    sealed class ServiceProbe : Behaviour, ISocial
    {
        public long Score { get; set; }
        public bool UpdateAuthStateEveryFrame { get; set; }
        public bool IsSignedIn => true;
        public event Action<bool>? OnSignedInStatus { add { } remove { } }
        public void SignIn() { }
        public void ShowLeaderboardsUI() { }
        public void ShowAchievementUI() { }
        public void UnlockAchievement(string id, Action? successCallback) => successCallback?.Invoke();
        public void SetAchievementProgress(string id, int progress) { }
        public void LoadAchievementProgress(Action<IReadOnlyList<AchievementProgress>> callback) { }
    }

    [Fact]
    public void The_scene_controller_hands_out_its_assigned_bridge_and_falls_back_when_it_is_gone()
    {
        using var host = Host();
        var go = new GameObject("Social");
        var controller = go.AddComponent<SocialController>();
        var bridge = go.AddComponent<ServiceProbe>();
        controller.socialAndroid = bridge;

        Assert.Same(controller, SocialController.Instance);
        Assert.Same(bridge, SocialController.PlatformSpecific);
        SocialController.PlatformSpecific.Score = 7;
        Assert.Equal(7, bridge.Score);

        // Immediate destruction makes the bridge count as gone on the next line, without a frame
        // in between.
        EngineObject.DestroyImmediate(bridge);
        var fallback = SocialController.PlatformSpecific;
        Assert.IsType<LocalSocial>(fallback);
        Assert.Same(go, ((LocalSocial)fallback).GameObject);
        // The fallback must be created once and then kept; a new one on each read would lose the
        // score.
        Assert.Same(fallback, SocialController.PlatformSpecific);
    }
}
