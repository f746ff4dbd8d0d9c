namespace Armory.Engine.Particles;

/// <summary>How many particles a playing system emits: a steady rate and bursts.</summary>
[Serializable]
public sealed class ParticleEmissionModule
{
    readonly List<ParticleBurst> _bursts = new();

    public bool Enabled { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    public int BurstCount => _bursts.Count;

    public ParticleBurst GetBurst(int index) => _bursts[index];

    public void SetBurst(int index, ParticleBurst burst) => _bursts[index] = burst;

    public void AddBurst(ParticleBurst burst) => _bursts.Add(burst);

    public void SetBursts(params ParticleBurst[] bursts)
    {
        _bursts.Clear();
        _bursts.AddRange(bursts);
    }

    public void ClearBursts() => _bursts.Clear();

    internal List<ParticleBurst> Bursts => _bursts;
}
