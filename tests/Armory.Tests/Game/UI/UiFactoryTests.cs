/*
 * Builds buttons, a toggle, a progress bar, a coin counter and a panel shadow through UiFactory on
 * a live canvas, then checks what is drawn and what answers a touch. Colours are judged from the
 * middle texel of a texture, multiplied by the tint where one applies. Input goes through the
 * host's pointer calls in screen pixels, which match the units of the 1920 × 1080 canvas, so (960,
 * 540) is its centre. Changes that play out over time are read after the host has stepped or
 * advanced.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.UI;
using Armory.Game.Art.Interface;
using Armory.Game.Art.Sound;
using Armory.Game.UI;
using Xunit;
using static Armory.Tests.Game.UI.UiTestFixture;

namespace Armory.Tests.Game.UI;

[Collection("Engine")]
public sealed class UiFactoryTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the host is up before the canvas is created.
    /// xUnit makes a new instance per test, so neither is carried over from one test to the next.
    /// </summary>
    readonly HeadlessHost _host = Host();
    readonly Canvas _canvas = Canvas();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Samples the middle of the whole texture, away from edges and rounded corners. It stands for
    /// the plate's fill only while the sprite is centred in its own texture, and the cast needs
    /// that texture to be a Texture2D.
    /// </summary>
    static Color CentreOf(Sprite s)
    {
        var t = (Texture2D)s.Texture;
        return t.GetPixel(t.Width / 2, t.Height / 2);
    }

    /// <summary>
    /// Compares the three colour channels and leaves alpha out, so a faded plate still matches its
    /// full colour. The tolerance of 0.01 is about two and a half steps of an 8-bit channel.
    /// </summary>
    static bool Close(Color a, Color b) => MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f;

    [Theory]
    [InlineData(UiButtonStyle.Secondary)]
    [InlineData(UiButtonStyle.Primary)]
    public void A_rim_round_a_coloured_plate_shows_in_its_own_colour(UiButtonStyle style)
    {
        UiFactory.ButtonSettings();
        var b = UiFactory.Button(_canvas.Transform, "Shop", "Shop", UiIcon.Play, style);
        var rim = Armory.Game.Scenes.SceneKit.Rim(b.TargetImage, 6f, UiTheme.Amber);
        // At full alpha the tint takes nothing away, so the drawn alpha checked below depends on
        // the texel alone.
        rim.EffectColor = rim.EffectColor.WithAlpha(1f);

        // The filter covers the whole canvas, so an effect on the button other than the rim would
        // raise the count above four.
        var effects = _canvas.RebuildDrawList().Items.ToArray().Where(i => i.IsEffect).ToArray();
        Assert.Equal(4, effects.Length);
        foreach (var e in effects)
        {
            var t = (Texture2D)e.Texture!;
            var texel = t.GetPixel(t.Width / 2, t.Height / 2);
            // Texel and tint multiply per channel, so amber over a coloured texel would come out
            // darker or shifted. The rim passes only if the texture it draws from leaves the tint
            // as it is.
            var drawn = new Color(texel.R * e.Color.R, texel.G * e.Color.G, texel.B * e.Color.B, texel.A * e.Color.A);
            Assert.True(Close(UiTheme.Amber, drawn), "the rim is drawn as " + drawn);
            Assert.Equal(1f, drawn.A, 2);
        }
    }

    [Theory]
    [InlineData(UiButtonStyle.Primary)]
    [InlineData(UiButtonStyle.Secondary)]
    [InlineData(UiButtonStyle.Danger)]
    public void A_plate_button_keeps_its_colour_through_the_look_changes_and_its_content_follows_the_look(UiButtonStyle style)
    {
        UiFactory.ButtonSettings();
        var b = UiFactory.Button(_canvas.Transform, "Play", "Play", UiIcon.Play, style);
        var look = b.TargetImage;
        Assert.Equal(FlatButton.GRAPHIC_NAME, look.GameObject.Name);
        Assert.Equal(Image.ImageType.Sliced, look.Type);
        Assert.True(Close(UiFactory.PlateColor(style), CentreOf(look.Sprite!)));

        var label = UiFactory.LabelOf(b)!;
        var icon = UiFactory.IconOf(b)!;
        Assert.Equal("Play", label.Value);
        Assert.Same(UiIcons.Get(UiIcon.Play), icon.Sprite);
        Assert.True(label.Transform.IsChildOf(look.Transform));
        Assert.True(icon.Transform.IsChildOf(look.Transform));
        Assert.True(label.ResizeTextForBestFit);
        Assert.Equal(UiTheme.BUTTON_SIZE, label.ResizeTextMaxSize);
        // Icon at the left, the label to its right.
        Assert.True(icon.RectTransform.Position.X < label.RectTransform.Position.X);

        // Inactive: the plate keeps its colour at 40 %, the icon and label fade with it.
        b.IsActive = false;
        _host.Step();
        var content = label.GetComponentInParent<CanvasGroup>()!;
        Assert.Equal(0.4f, content.Alpha);
        // The tint is multiplied in here. As Close ignores alpha, this holds only if the fade lies
        // in the alpha and the red, green and blue of the tint stay at one.
        Assert.True(Close(UiFactory.PlateColor(style), CentreOf(look.Sprite!) * look.Color));
        b.IsActive = true;
        _host.Step();
        Assert.Equal(1f, content.Alpha);

        // A press shrinks plate, icon and label together.
        _host.PointerDown(V(960, 540));
        // Gives the press time to reach its full depth before the size is measured.
        _host.Advance(0.2f);
        // 0.9 × 120 × 0.55 is 59.4, where an icon that did not shrink would measure 66, far
        // outside the slack of 0.5. The lossy scale takes in the parents, so a shrink applied
        // higher up counts.
        Near(0.9f * 120f * 0.55f, icon.RectTransform.Rect.Height * icon.RectTransform.LossyScale.Y, 0.5f);
        _host.PointerUp(V(960, 540));
        _host.Step();
    }

    [Fact]
    public void Factory_buttons_click_unless_silent_and_their_content_never_takes_the_touch()
    {
        UiFactory.ButtonSettings();
        // The log subscribes in its constructor and counts from there on, so it has to exist
        // before the first tap.
        var voices = new VoiceLog();
        var loud = UiFactory.PrimaryButton(_canvas.Transform, "Loud", "Shop", UiIcon.Cart);
        ((RectTransform)loud.Transform).AnchoredPosition = V(-400, 0);
        var quiet = UiFactory.Button(_canvas.Transform, "Quiet", "Fire", null, UiButtonStyle.Secondary, silent: true);
        ((RectTransform)quiet.Transform).AnchoredPosition = V(400, 0);
        var lj = new ButtonJournal(loud);
        var qj = new ButtonJournal(quiet);
        // Offsets of 400 either side of the centre put the buttons at x = 560 and x = 1360. The
        // first tap lands at 560 − 220 + 24 + 20 = 384, well left of the loud button's centre.
        _host.Step();

        // Tapping right on the icon and on the label still reaches the button.
        _host.Tap(V(560 - 220 + 24 + 20, 540));
        _host.Tap(V(1360, 540));
        Assert.Equal(1, lj.Count("Tap"));
        Assert.Equal(1, qj.Count("Tap"));
        // Both buttons were tapped but one click sounded, so silent mutes the sound and leaves the
        // tap event alone.
        Assert.Equal(1, voices.Count(SoundLibrary.Click));
        // The label covers this point, yet the topmost hit must be the button's own object,
        // neither the label nor the plate.
        var hit = EventSystem.Current!.RaycastTop(V(1360, 540));
        Assert.Same(quiet.GameObject, hit.GameObject);
    }

    [Fact]
    public void A_round_toggle_shows_one_plate_per_state_and_fades_as_one()
    {
        var t = UiFactory.ToggleIconButton(_canvas.Transform, "Sound", UiIcon.SpeakerOff, UiIcon.SpeakerOn);
        Assert.Equal(2, t.stateSprites.Count);
        Assert.Same(t.stateSprites[0], t.TargetImage.Sprite);
        t.State = 1;
        Assert.Same(t.stateSprites[1], t.TargetImage.Sprite);
        Assert.NotSame(t.stateSprites[0], t.stateSprites[1]);
        Assert.Equal(V(UiTheme.ICON_BUTTON_SIZE, UiTheme.ICON_BUTTON_SIZE), ((RectTransform)t.Transform).SizeDelta);
        // An icon-only button has no label, and the lookup answers null for it.
        Assert.Null(UiFactory.LabelOf(t));
        // No step follows, so the fade has to be in place as soon as the property is set.
        t.IsActive = false;
        Assert.Equal(0.4f, t.TargetImage.Color.A);
    }

    [Fact]
    public void The_progress_bar_shows_its_value_and_lets_the_pointer_through()
    {
        // Created before the bar, and so beneath it, and larger on both axes, so a tap at the
        // centre passes through the bar first.
        var under = Button(_canvas.Transform, "Under", 960, 540, 800, 200);
        var journal = new ButtonJournal(under);
        var bar = UiFactory.ProgressBar(_canvas.Transform, "Progress", V(600, 24));
        bar.Value = 0.25f;
        var fill = bar.FillRect!;
        Assert.Equal(0.25f, fill.AnchorMax.X);
        float track = ((RectTransform)fill.Parent!).Rect.Width;
        Assert.InRange(track, 590f, 599f); // the fill runs a little inside the track
        // A track of 596 units, for example, gives a fill of 149.
        Near(0.25f * track, fill.Rect.Width, 0.01f);
        Assert.Equal(Image.ImageType.Sliced, fill.GetComponent<Image>()!.Type);
        _host.Step();
        _host.Tap(V(960, 540));
        Assert.Equal(1, journal.Count("Tap"));
        // The tap fell on the bar's midpoint, which a draggable slider would have taken as 0.5.
        Assert.Equal(0.25f, bar.Value);
    }

    [Fact]
    public void The_coin_counter_counts_up_to_a_new_amount()
    {
        var counter = UiFactory.CoinCounter(_canvas.Transform, "Coins", 120);
        Assert.Equal("120", counter.label!.Value);
        Assert.Same(UiIcons.Get(UiIcon.Coin), counter.icon!.Sprite);
        _host.Step();

        counter.CountTo(220);
        // The amount takes the new value at once; only the label lags behind and counts.
        Assert.Equal(220, counter.Amount);
        _host.Advance(0.2f);
        int midway = int.Parse(counter.label.Value);
        // Both ends are left out: the label must have moved and must not have arrived, which needs
        // a count longer than 0.2 s.
        Assert.InRange(midway, 121, 219);
        _host.Advance(CoinCounter.COUNT_DURATION);
        Assert.Equal("220", counter.label.Value);

        // Setting the amount outright cuts a count short.
        counter.CountTo(1000);
        _host.Step(2);
        counter.Amount = 5;
        // Long enough for a count still running to write over the 5.
        _host.Advance(1f);
        Assert.Equal("5", counter.label.Value);
    }

    [Fact]
    public void A_drop_shadow_lies_under_its_panel_grown_by_its_spread()
    {
        var panel = UiFactory.Panel(_canvas.Transform, "Card", V(400, 300));
        panel.RectTransform.AnchoredPosition = V(100, 50);
        var shadow = UiFactory.DropShadow(panel.RectTransform);
        // The panel's index is read after the shadow exists, because putting the shadow in front
        // of it in the sibling order moves the panel up by one.
        Assert.Equal(panel.Transform.GetSiblingIndex() - 1, shadow.Transform.GetSiblingIndex());
        Assert.Equal(V(400 + 48, 300 + 48), shadow.RectTransform.SizeDelta);
        Assert.False(shadow.RaycastTarget);
        var items = _canvas.RebuildDrawList().Items.ToArray();
        int s = Array.FindIndex(items, i => ReferenceEquals(i.Graphic, shadow));
        int p = Array.FindIndex(items, i => ReferenceEquals(i.Graphic, panel));
        // FindIndex gives −1 for a missing graphic. The first test catches a missing shadow, and a
        // missing panel fails the second.
        Assert.True(s >= 0 && s < p, "the shadow is drawn first");
    }
}
