namespace Armory.Game.Foundation;

/// <summary>Raised when a singleton's component is enabled (true) or disabled (false).</summary>
public delegate void OnActivatedDelegate(bool enable, Type type);

/// <summary>The same notification without the type argument.</summary>
public delegate void OnActivatedDelegate<T>(bool enable);
