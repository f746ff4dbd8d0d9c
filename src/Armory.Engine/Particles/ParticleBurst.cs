namespace Armory.Engine.Particles;

/// <summary>A number of particles emitted at once at a time of the system's cycle, optionally repeated.</summary>
[Serializable]
public struct ParticleBurst
{
    /// <summary>Seconds into the cycle.</summary>
    public float Time;
    public MinMaxFloat Count;
    /// <summary>How many times it fires in a cycle (at Time, Time + Interval, ...); 0 or less means once.</summary>
    public int Cycles;
    public float RepeatInterval;

    public ParticleBurst(float time, float count, int cycles = 1, float repeatInterval = 0.01f)
    {
        Time = time;
        Count = count;
        Cycles = cycles;
        RepeatInterval = repeatInterval;
    }

    public ParticleBurst(float time, MinMaxFloat count, int cycles = 1, float repeatInterval = 0.01f)
    {
        Time = time;
        Count = count;
        Cycles = cycles;
        RepeatInterval = repeatInterval;
    }
}
