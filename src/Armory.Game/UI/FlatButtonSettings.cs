using Armory.Engine;
using Armory.Game.Audio;
using Armory.Game.Foundation;

namespace Armory.Game.UI;

/// <summary>Gives every non-silent <see cref="FlatButton"/> of the scene its click sound. Optional: without it buttons are quiet.</summary>
public sealed class FlatButtonSettings : Behaviour
{
    public AudioComponent? clickSound;

    static FlatButtonSettings? instance;

    [ResetOnNewRun]
    static void ResetRun() => instance = null;

    /// <summary>The stored one, else the first in the loaded scenes; never created.</summary>
    public static FlatButtonSettings? Instance => AutoInstance.Find(ref instance);

    /// <summary>Adds the click to the button's taps; asking again for the same button changes nothing.</summary>
    public void AddClickSound(FlatButton target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Action<FlatButton> click = PlayClick;
        if (!target.HasTapHandler(click)) target.ActionTap += click;
    }

    void PlayClick(FlatButton button)
    {
        if (IsDestroyed || clickSound == null) return;
        clickSound.Execute();
    }
}
