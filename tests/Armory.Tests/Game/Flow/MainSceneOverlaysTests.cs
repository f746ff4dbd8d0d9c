using Armory.Engine;
using Armory.Game.Art.Sound;
using Armory.Game.Catalogue;
using Armory.Game.UI;
using Armory.Tests.Game.Audio;
using Armory.Tests.Game.Menus;
using Xunit;
using static Armory.Game.UI.EscapeBehaviour;

namespace Armory.Tests.Game.Flow;

[Collection("Engine")]
public sealed class MainSceneOverlaysTests
{
    [Fact]
    public void The_main_scene_shows_toasts_chimes_for_the_gift_and_its_error_view_holds_the_back_key()
    {
        using var run = new SelectionRun(SelectionRun.NewDir()).ReachSelection();

        ToastMessage.Instance.ShowCustom("Saved");
        run.Host.Step(20);
        var toast = ToastMessage.CustomToastInstance!;
        Assert.Equal("Saved", toast.text!.Value);
        Assert.True(toast.canvasGroup!.Alpha > 0.9f);

        // The first run's gift is ready at once: taking it pays and chimes.
        int before = run.Coins;
        run.Tap(run.Gift);
        Assert.Equal(before + BalanceData.Instance.coinsForGift, run.Coins);
        Assert.NotNull(AudioFixture.VoiceOf(SoundLibrary.RewardChime));

        var errors = ErrorView.Instance!;
        errors.Show(new InvalidOperationException("broken"));
        Assert.True(errors.viewParent!.ActiveSelf);
        Assert.Equal("broken", errors.errorMessage!.Value);
        run.Host.PressKey(KeyCode.Escape);
        run.Host.Step(2);
        Assert.False(errors.viewParent.ActiveSelf);
        // The press closed the view only: the screen under it is still there and holds the key again.
        Assert.True(run.Content.ActiveSelf);
        Assert.True(Escape.IsConnected(run.Manager));
    }
}
