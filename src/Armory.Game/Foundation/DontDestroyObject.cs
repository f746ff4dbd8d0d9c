using Armory.Engine;

namespace Armory.Game.Foundation;

/// <summary>Keeps its object alive across scene loads.</summary>
public sealed class DontDestroyObject : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(GameObject);
}
