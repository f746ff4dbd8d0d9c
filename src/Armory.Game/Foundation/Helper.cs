using Armory.Engine;

namespace Armory.Game.Foundation;

/// <summary>Keeps the display awake while the app runs.</summary>
public sealed class Helper : Behaviour
{
    protected override void Start() => SetSleepTimeout(Screen.NeverSleep);

    public void SetSleepTimeout(int timeout) => Screen.SleepTimeout = timeout;
}
