using Armory.Engine;
using Armory.Engine.Particles;
using Armory.Game.Audio;

namespace Armory.Game.UI;

/// <summary>
/// The celebration played when something is unlocked: a moment after <see cref="Play"/>, every particle
/// effect under <see cref="rewardParticles"/> starts (engine particle systems and interface
/// <see cref="ConfettiBurst"/>es alike) with the reward sound and the confetti pop.
/// </summary>
public sealed class ConfettiEffect : Behaviour
{
    /// <summary>Seconds between <see cref="Play"/> and the burst.</summary>
    public const float Delay = 0.1f;

    public GameObject? rewardParticles;
    public AudioComponent? receivingRewardSound;
    public AudioComponent? confettiRewardSound;

    [NonCloned] internal readonly List<ParticleSystem> particleSystems = new();
    [NonCloned] internal readonly List<ConfettiBurst> confettiBursts = new();
    internal bool needPlay;
    internal float timer;

    protected override void Awake()
    {
        particleSystems.Clear();
        confettiBursts.Clear();
        if (rewardParticles != null) Collect(rewardParticles);
    }

    // The holder's own effects, then those of every descendant that is switched on.
    void Collect(GameObject go)
    {
        go.GetComponents(particleSystems);
        go.GetComponents(confettiBursts);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveSelf) Collect(child);
        }
    }

    /// <summary>Asks for the effect to play <see cref="Delay"/> seconds later; asking again during the wait restarts it.</summary>
    public void Play()
    {
        needPlay = true;
        timer = 0f;
    }

    protected override void Update()
    {
        if (!needPlay) return;
        timer += Time.DeltaTime;
        if (timer <= Delay) return;
        for (int i = 0; i < particleSystems.Count; i++)
            if (particleSystems[i] != null) particleSystems[i].Play(false);
        for (int i = 0; i < confettiBursts.Count; i++)
            if (confettiBursts[i] != null) confettiBursts[i].Play();
        if (receivingRewardSound != null) receivingRewardSound.Execute();
        if (confettiRewardSound != null) confettiRewardSound.Execute();
        timer = -1f;
        needPlay = false;
    }
}
