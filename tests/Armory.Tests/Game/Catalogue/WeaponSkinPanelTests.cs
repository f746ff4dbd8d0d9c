/*
 * Checks how a panel of weapon skin buttons sizes them, previews a skin, offers the unlock button
 * and reacts to an unlock. Each test starts a headless host, calls Build for a fully wired but
 * inactive panel over a real manager, then activates the panel to open it. Presses go through the
 * buttons' OnClick events, and deactivating the panel stands for leaving it. Results are read from
 * the button rectangles, the skin shown by the shared material and the stored PlayerPrefs keys.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Ads;
using Armory.Game.Catalogue;
using Armory.Game.UI;
using Xunit;
using static Armory.Tests.Game.Catalogue.SkinFixture;

namespace Armory.Tests.Game.Catalogue;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because PlayerPrefs
/// is static and would be shared by parallel tests.
/// </summary>
[Collection("Engine")]
public class WeaponSkinPanelTests
{
    sealed class Rig
    {
        /// <summary>
        /// The material the manager skins; tests pass it to ShownSkin to see which skin is on.
        /// </summary>
        public readonly Armory.Engine.Rendering.Material Shared = SkinFixture.Shared("Weapon");
        public WeaponSkinManager Manager = null!;
        public WeaponSkinPanel Panel = null!;
        public Button Unlock = null!;
        public readonly List<WeaponSkinButton> Buttons = new();
        public ConfettiEffect Confetti = null!;

        /// <summary>
        /// Returns null behind the "!" when no button has the type, so ask only for skins that were
        /// passed to Build.
        /// </summary>
        public WeaponSkinButton For(WeaponSkinType type) => Buttons.Find(b => b.SkinType == type)!;
    }

    /// <summary>Two columns of skin buttons, the first a vertical layout 500 high with spacing 10.</summary>
    static Rig Build(WeaponSkinType[] skins, Vector2 additional, params WeaponSkinType[] free)
    {
        var rig = new Rig();
        rig.Manager = WeaponManager(rig.Shared, free);
        var canvas = UIBuilder.CreateCanvas();
        var panelRect = UIBuilder.CreateRect(canvas.Transform, "Skins", new Vector2(600, 600));
        // Kept inactive until the test activates it, so opening happens only after the fields
        // below are filled.
        panelRect.GameObject.SetActive(false);
        var columns = new RectTransform[2];
        for (int c = 0; c < 2; c++)
        {
            columns[c] = UIBuilder.CreateRect(panelRect, "Column" + c, new Vector2(200, 500));
            columns[c].GameObject.AddComponent<VerticalLayoutGroup>().Spacing = 10f;
        }
        for (int i = 0; i < skins.Length; i++)
        {
            // Integer division splits the skins: 10 give 5 and 5, while 7 would give 3 and 4. The
            // 10 by 10 start size matches no expected size, so a panel that resized nothing would
            // fail.
            var button = UIBuilder.CreateButton(columns[i < skins.Length / 2 ? 0 : 1], skins[i].ToString(), new Vector2(10, 10), Color.Gray);
            var skin = button.GameObject.AddComponent<WeaponSkinButton>();
            skin.skin = skins[i];
            skin.MainButton = button;
            rig.Buttons.Add(skin);
        }
        rig.Unlock = UIBuilder.CreateButton(panelRect, "Watch", new Vector2(100, 50), Color.Gray);

        rig.Panel = panelRect.GameObject.AddComponent<WeaponSkinPanel>();
        rig.Panel.additionalSize = additional;
        rig.Panel.unlockButton = rig.Unlock;
        // The panel gets its own list, so changes it makes there leave the rig's list intact.
        rig.Panel.skinButtons = new List<WeaponSkinButton>(rig.Buttons);
        // Only the first column's layout is handed over; both columns have the same height and
        // spacing, so an even split lets one calculation fit both.
        rig.Panel.verticalLayoutGroup = columns[0].GameObject.GetComponent<VerticalLayoutGroup>();
        rig.Panel.weaponSkinManager = rig.Manager;
        rig.Confetti = new GameObject("Confetti").AddComponent<ConfettiEffect>();
        rig.Panel.confettiEffect = rig.Confetti;
        return rig;
    }

    /// <summary>
    /// Casts consecutive numbers without checking that they name a skin: Skins(1, 8) gives 1 to 8
    /// and so leaves out Default, which is 0.
    /// </summary>
    static WeaponSkinType[] Skins(int from, int count)
    {
        var s = new WeaponSkinType[count];
        for (int i = 0; i < count; i++) s[i] = (WeaponSkinType)(from + i);
        return s;
    }

    static Vector2 SizeOf(WeaponSkinButton b) => ((RectTransform)b.Transform).Rect.Size;

    [Theory]
    // buttons (from skin number), highlighted height, others' height; the skin on show is Default
    [InlineData(0, 10, 124f, 84f)]       // (500 - 10·4 - 40) / 5 = 84, highlighted 40 + 84
    [InlineData(0, 8, 147.5f, 107.5f)]   // (500 - 30 - 40) / 4
    [InlineData(1, 8, float.NaN, 117.5f)] // no button shows Default: nothing highlighted, (500 - 30) / 4
    public void Buttons_fill_the_column_and_the_one_on_show_is_larger(int from, int count, float highlighted, float others)
    {
        using var host = new HeadlessHost();
        var rig = Build(Skins(from, count), new Vector2(20, 40));
        rig.Panel.GameObject.SetActive(true);
        host.Step(); // the layout runs and must not undo the sizes
        foreach (var b in rig.Buttons)
        {
            bool on = b.SkinType == WeaponSkinType.Default;
            // The width grows by the other part of the additional size, 200 + 20 = 220. The second
            // column has no highlighted button, yet its buttons get the same reduced height. NaN
            // is never compared, as no button is Default in that case.
            Assert.Equal(on ? new Vector2(220, highlighted) : new Vector2(200, others), SizeOf(b));
        }
    }

    [Fact]
    public void Trying_on_a_locked_skin_shows_the_unlock_button_and_leaving_the_panel_takes_it_off()
    {
        using var host = new HeadlessHost();
        var rig = Build(Skins(0, 10), new Vector2(20, 40), WeaponSkinType.Sea);
        rig.Panel.GameObject.SetActive(true);
        Assert.False(rig.Unlock.GameObject.ActiveSelf);

        rig.For(WeaponSkinType.Sea).MainButton!.OnClick.Invoke();
        Assert.Equal("Sea", ShownSkin(rig.Shared));
        Assert.False(rig.Unlock.GameObject.ActiveSelf);
        Assert.Equal(124f, SizeOf(rig.For(WeaponSkinType.Sea)).Y);
        Assert.Equal(84f, SizeOf(rig.For(WeaponSkinType.Default)).Y);

        rig.For(WeaponSkinType.Gold).MainButton!.OnClick.Invoke();
        Assert.Equal("Gold", ShownSkin(rig.Shared)); // the preview changes at once
        Assert.True(rig.Unlock.GameObject.ActiveSelf);
        // Gold is only previewed, so the stored choice is still the owned Sea, and closing the
        // panel returns to it.
        Assert.Equal("Sea", PlayerPrefs.GetString("WeaponSkinKey"));

        rig.Panel.GameObject.SetActive(false);
        Assert.Equal("Sea", ShownSkin(rig.Shared));
        Assert.Equal(WeaponSkinType.Sea, rig.Manager.DisplayedType);
    }

    [Fact]
    public void A_video_that_does_not_pay_changes_nothing_and_an_unlock_keeps_the_skin_on()
    {
        using var host = new HeadlessHost();
        new GameObject("Ads").AddComponent<AdmobController>().ManualInitialization();
        host.Step(2);
        var rig = Build(Skins(0, 10), new Vector2(20, 40));
        rig.Panel.GameObject.SetActive(true);
        rig.For(WeaponSkinType.Space).MainButton!.OnClick.Invoke();

        rig.Unlock.OnClick.Invoke(); // nothing is loaded: the video fails
        Assert.True(rig.Manager.GetLockValue(WeaponSkinType.Space));
        Assert.False(rig.Confetti.needPlay);
        Assert.True(rig.Unlock.GameObject.ActiveSelf);

        rig.Panel.Unlock(WeaponSkinType.Space); // what a paid video runs
        Assert.True(rig.Confetti.needPlay);
        Assert.False(rig.Manager.GetLockValue(WeaponSkinType.Space));
        Assert.False(rig.Unlock.GameObject.ActiveSelf);
        Assert.Equal("Space", PlayerPrefs.GetString("WeaponSkinKey"));
        // Space was on show when it was unlocked, so it became the stored choice and closing has
        // no preview to undo.
        rig.Panel.GameObject.SetActive(false);
        Assert.Equal("Space", ShownSkin(rig.Shared));
    }

    [Fact]
    public void Opening_the_panel_reads_locks_written_since()
    {
        using var host = new HeadlessHost();
        var rig = Build(Skins(0, 10), new Vector2(20, 40));
        rig.Panel.GameObject.SetActive(true);
        rig.For(WeaponSkinType.Rage).MainButton!.OnClick.Invoke();
        rig.Panel.GameObject.SetActive(false);
        Assert.Equal("Default", ShownSkin(rig.Shared));

        // A stored 0 means unlocked. The write bypasses the manager, so only reopening the panel
        // can bring it in.
        PlayerPrefs.SetInt("WeaponSkinLockValuesKeyRage", 0);
        rig.Panel.GameObject.SetActive(true);
        rig.For(WeaponSkinType.Rage).MainButton!.OnClick.Invoke();
        Assert.False(rig.Unlock.GameObject.ActiveSelf);
        Assert.Equal("Rage", PlayerPrefs.GetString("WeaponSkinKey"));
    }
}
