/*
 * Checks the reward celebration at two levels: ConfettiEffect, which waits and then starts bursts,
 * particle systems and sounds together, and ConfettiBurst, which throws pooled image pieces. Play
 * on the effect merely starts the wait, and stepping the host moves it on by 0.04 s a frame,
 * whereas Play on a burst throws at once. Tests step one frame after building so that the new
 * components have started before Play is called. xUnit creates the class anew for each test, so
 * host and canvas are not shared.
 */
using Armory.Engine;
using Armory.Engine.Audio;
using Armory.Engine.Particles;
using Armory.Engine.UI;
using Armory.Game.Art.Sound;
using Armory.Game.Audio;
using Armory.Game.UI;
using Xunit;
using static Armory.Tests.Game.UI.UiTestFixture;

namespace Armory.Tests.Game.UI;

[Collection("Engine")]
public sealed class ConfettiTests : IDisposable
{
    // Coarse frames make the 0.1 s wait land between two of them: 0.08 s, then 0.12 s.
    readonly HeadlessHost _host = new(new EngineOptions { RethrowExceptions = true }) { FixedDelta = 0.04f };
    /// <summary>
    /// Field initialisers run in the order written, so the host already exists when the canvas is
    /// created; keep this below it.
    /// </summary>
    readonly Canvas _canvas = Canvas();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Silent clips, told apart by reference, so that the voice log shows which sound started and
    /// in which order.
    /// </summary>
    static readonly AudioClip Chime = AudioClip.Create("chime", new float[800], 1, 8000);
    static readonly AudioClip Pop = AudioClip.Create("pop", new float[800], 1, 8000);

    sealed class Rig
    {
        public ConfettiEffect Effect = null!;
        public ConfettiBurst Burst = null!;
        public ConfettiBurst HiddenBurst = null!;
        public ParticleSystem Sparks = null!;
    }

    /// <summary>
    /// Builds the effect with one burst on the particle holder, one particle system below it and
    /// one burst that is switched off. Without sounds, both audio fields stay null.
    /// </summary>
    Rig Build(bool withSounds = true)
    {
        var rig = new Rig();
        var holder = At(_canvas.Transform, "Confetti", 960, 540, 1920, 1080);
        // The holder stays off until it is fully wired, so the effect wakes with its particle
        // holder and sounds already assigned.
        holder.GameObject.SetActive(false);
        var particles = At(holder, "RewardParticles", 960, 540, 10, 10);
        rig.Burst = particles.GameObject.AddComponent<ConfettiBurst>();
        rig.Burst.count = 12;
        var sparks = new GameObject("Sparks");
        sparks.Transform.SetParent(particles, false);
        sparks.SetActive(false);
        rig.Sparks = sparks.AddComponent<ParticleSystem>();
        // Set before the object is switched on, so that the system cannot start by itself and a
        // playing system proves the effect started it.
        rig.Sparks.Main.PlayOnAwake = false;
        sparks.SetActive(true);
        var hidden = At(particles, "Hidden", 0, 0, 10, 10);
        rig.HiddenBurst = hidden.GameObject.AddComponent<ConfettiBurst>();
        // Switched off on its own account, so it stays off when the holder comes on and must be
        // left out of the collected bursts.
        hidden.GameObject.SetActive(false);
        rig.Effect = holder.GameObject.AddComponent<ConfettiEffect>();
        rig.Effect.rewardParticles = particles.GameObject;
        if (withSounds)
        {
            rig.Effect.receivingRewardSound = Sound(holder, Chime);
            rig.Effect.confettiRewardSound = Sound(holder, Pop);
        }
        holder.GameObject.SetActive(true);
        return rig;
    }

    static AudioComponent Sound(Transform parent, AudioClip clip)
    {
        var go = new GameObject(clip.Name);
        go.Transform.SetParent(parent, false);
        var s = go.AddComponent<AudioComponent>();
        s.clip = clip;
        s.volume = 1f;
        return s;
    }

    [Fact]
    public void The_effect_collects_the_holder_and_its_switched_on_descendants()
    {
        var rig = Build();
        Assert.Equal(new[] { rig.Burst }, rig.Effect.confettiBursts);
        Assert.Equal(new[] { rig.Sparks }, rig.Effect.particleSystems);
    }

    [Fact]
    public void Play_bursts_with_both_sounds_on_the_first_frame_past_a_tenth_of_a_second_once()
    {
        var rig = Build();
        var voices = new VoiceLog();
        _host.Step();
        rig.Effect.Play();
        _host.Step(2); // 0.08 s
        Assert.False(rig.Burst.IsPlaying);
        Assert.False(rig.Sparks.IsPlaying);
        Assert.Empty(voices.Started);

        _host.Step(); // 0.12 s
        Assert.Equal(12, rig.Burst.AliveCount);
        Assert.True(rig.Sparks.IsPlaying);
        Assert.Equal(new[] { Chime, Pop }, voices.Started);
        // Once fired, the request is cleared and the timer goes back to its idle value of -1,
        // which keeps later frames from firing again.
        Assert.False(rig.Effect.needPlay);
        Assert.Equal(-1f, rig.Effect.timer);
        Assert.Equal(0, rig.HiddenBurst.AliveCount);

        _host.Step(10);
        Assert.Equal(2, voices.Started.Count);
        // A second burst thrown over live pieces would have had to enlarge the pool beyond 12.
        Assert.Equal(12, rig.Burst.PooledCount);
    }

    [Fact]
    public void Asking_again_during_the_wait_restarts_it_and_missing_sounds_are_left_out()
    {
        // With no sounds assigned, an exception in the effect would be rethrown by the host and
        // fail the test.
        var rig = Build(withSounds: false);
        _host.Step();
        rig.Effect.Play();
        _host.Step(2);
        rig.Effect.Play();
        // Had the first request kept its clock, 0.16 s would already be past the 0.1 s wait. One
        // more frame brings the second request to 0.12 s, and it fires.
        _host.Step(2); // 0.16 s after the first ask, 0.08 s after the second
        Assert.False(rig.Burst.IsPlaying);
        _host.Step();
        Assert.True(rig.Burst.IsPlaying);
    }

    [Fact]
    public void A_burst_flies_out_falls_fades_and_is_gone_after_its_life_then_reuses_its_pieces()
    {
        var rig = Build();
        var burst = rig.Burst;
        burst.lifetime = 1f;
        _host.Step();
        burst.Play();
        // The search includes inactive objects and filters by name, so that it finds pieces and no
        // other images. The array is kept, as the same objects are checked after they are switched
        // off.
        var pieces = burst.GetComponentsInChildren<Image>(true).Where(i => i.GameObject.Name == ConfettiBurst.PIECE_NAME).ToArray();
        Assert.Equal(12, pieces.Length);
        Assert.All(pieces, p => Assert.True(p.GameObject.ActiveSelf));
        // Alpha is levelled on both sides because fading changes it; just the colour has to come
        // from the theme.
        Assert.All(pieces, p => Assert.Contains(p.Color.WithAlpha(1f), UiTheme.ConfettiColors.Select(c => c.WithAlpha(1f))));
        // The pieces fly over the interface and must not catch presses meant for what lies
        // beneath.
        Assert.All(pieces, p => Assert.False(p.RaycastTarget));

        _host.Advance(0.3f);
        // Thrown upwards (90 ± 30 degrees) from the centre.
        Assert.All(pieces, p => Assert.True(p.RectTransform.AnchoredPosition.Y > 100f, p.RectTransform.AnchoredPosition.ToString()));
        _host.Advance(0.4f);
        // Heights at 0.7 s, to be compared with those at 0.9 s. One falling piece is enough, as
        // the launches differ and fast pieces may still be rising.
        var before = pieces.Select(p => p.RectTransform.AnchoredPosition.Y).ToArray();
        _host.Advance(0.2f); // 0.9 s: every piece is past 75 % of its shortest life and fading
        // Gravity has turned the slower pieces round.
        Assert.Contains(Enumerable.Range(0, pieces.Length), i => pieces[i].RectTransform.AnchoredPosition.Y < before[i] - 1f);
        // Pieces with a shorter life may be gone by now, so the fade is checked on those still
        // active.
        Assert.All(pieces.Where(p => p.GameObject.ActiveSelf), p => Assert.True(p.Color.A < 1f));

        // This brings the time to 1.05 s, past the lifetime of 1 s. The pieces are switched off
        // rather than destroyed, which is what allows their reuse.
        _host.Advance(0.15f);
        Assert.Equal(0, burst.AliveCount);
        Assert.All(pieces, p => Assert.False(p.GameObject.ActiveSelf));

        // A second burst reuses the pieces, and two at once make only what is missing.
        int children = burst.Transform.ChildCount;
        burst.Play();
        Assert.Equal(children, burst.Transform.ChildCount);
        // The first 12 pieces are still flying, so this burst finds none free and creates 12 more:
        // 24 alive, 24 pooled.
        burst.Play();
        Assert.Equal(24, burst.AliveCount);
        Assert.Equal(24, burst.PooledCount);
        Assert.Equal(children + 12, burst.Transform.ChildCount);
    }

    [Fact]
    public void The_factory_celebration_has_two_cannons_and_the_reward_sounds()
    {
        var effect = UiFactory.Confetti(_canvas.Transform);
        Assert.Equal(2, effect.confettiBursts.Count);
        Assert.Same(SoundLibrary.RewardChime, effect.receivingRewardSound!.clip);
        Assert.Same(SoundLibrary.ConfettiPop, effect.confettiRewardSound!.clip);
        var voices = new VoiceLog();
        _host.Step();
        effect.Play();
        // Three frames make 0.12 s, just past the wait.
        _host.Step(3);
        Assert.All(effect.confettiBursts, b => Assert.True(b.IsPlaying));
        Assert.Equal(new[] { SoundLibrary.RewardChime, SoundLibrary.ConfettiPop }, voices.Started);
        // The left cannon throws up and to the right, the right one up and to the left.
        _host.Advance(0.3f);
        // Directions vary from piece to piece, so the average sideways offset of the active pieces
        // is tested instead of each one.
        float MeanX(string cannon) => effect.confettiBursts.Single(b => b.GameObject.Name == cannon)
            .GetComponentsInChildren<Image>().Average(i => i.RectTransform.AnchoredPosition.X);
        Assert.True(MeanX("LeftCannon") > 50f);
        Assert.True(MeanX("RightCannon") < -50f);
    }
}
