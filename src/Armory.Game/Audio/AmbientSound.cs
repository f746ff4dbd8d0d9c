using System.Collections;
using Armory.Engine;

namespace Armory.Game.Audio;

/// <summary>Replays the <see cref="AudioComponent"/> beside it after random pauses, for as long as the object lives.</summary>
public sealed class AmbientSound : Behaviour
{
    public AudioComponent? thisAudio;
    /// <summary>Seconds of game time.</summary>
    public float minInterval;
    /// <summary>Seconds of game time.</summary>
    public float maxInterval;

    // One wait object for the whole loop; the routine keeps its own start time.
    [NonCloned] readonly WaitForSeconds _wait = new(0f);

    protected override void Awake() => thisAudio = GetComponent<AudioComponent>();

    protected override void Start() => StartRoutine(Loop());

    IEnumerator Loop()
    {
        while (true)
        {
            _wait.Seconds = Rand.Range(minInterval, maxInterval);
            yield return _wait;
            if (thisAudio != null) thisAudio.Execute();
        }
    }
}
