using Armory.Engine.Particles;
using Armory.Game.Audio;
using Armory.Game.Foundation;

namespace Armory.Game.Shooting;

public sealed partial class MainWeapon
{
    /// <summary>One effect set of a weapon: particles, a sound and an optional vibration, played together.</summary>
    [Serializable]
    public sealed class WeaponEvent
    {
        /// <summary>Each one emits the count of its first burst at once.</summary>
        public ParticleSystem[] particles = Array.Empty<ParticleSystem>();
        /// <summary>May be empty.</summary>
        public AudioComponent? sound;
        public bool vibrate;

        public void Execute()
        {
            if (particles is not null)
            {
                for (int i = 0; i < particles.Length; i++)
                {
                    var ps = particles[i];
                    // The systems play once as a burst; emitting the burst's count directly lets shots overlap.
                    if (ps == null || ps.Emission.BurstCount == 0) continue;
                    ps.Emit((int)ps.Emission.GetBurst(0).Count.Constant);
                }
            }
            if (sound != null) sound.Execute();
            if (vibrate && VibrationUtility.HasVibrator()) VibrationUtility.Vibrate(VIBRATE_MILLISECONDS);
        }
    }
}
