using Armory.Engine;

namespace Armory.Game.Foundation;

/// <summary>
/// Keeps its object alive across scene loads; a later copy with the same name (the scene loaded
/// again) destroys itself as soon as it wakes.
/// </summary>
public sealed class UniqueDontDestroyGameObject : Behaviour
{
    protected override void Awake() => GameObjectExtensions.DontDestroyOnLoad(GameObject, true);
}
