namespace Armory.Engine.Rendering;

/// <summary>
/// Draws something with a material. <see cref="SharedMaterial"/> is the material as assigned (often shared
/// between models); <see cref="Material"/> gives this renderer its own copy on first use.
/// </summary>
public abstract class Renderer : Component, IRegistryMember
{
    bool _enabled = true;
    Material? _shared;
    [NonCloned] Material? _instance;
    [NonCloned] internal RenderSystem? _system;
    [NonCloned] internal int _slot = -1;
    ref int IRegistryMember.RegistrySlot => ref _slot;

    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>True when enabled on an active object: the backend draws it.</summary>
    public bool IsDrawn => _enabled && !_destroyed && _gameObject.ActiveInHierarchy;

    public Material? SharedMaterial
    {
        get => _shared;
        set => _shared = value;
    }

    /// <summary>This renderer's own material: the first read copies the shared one and assigns the copy.</summary>
    public Material Material
    {
        get
        {
            if (_instance is not null && !_instance.IsDestroyed && ReferenceEquals(_shared, _instance)) return _instance;
            var copy = _shared is null ? new Material(Name + " (Instance)") : new Material(_shared) { Name = _shared.Name + " (Instance)" };
            _instance = copy;
            _shared = copy;
            return copy;
        }
        set => _shared = value;
    }

    /// <summary>The world-space box around what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    internal override void EngineSetActive(bool active)
    {
        if (active)
        {
            _system ??= EngineRuntime.Require().GetService<RenderSystem>();
            _system.AddRenderer(this);
        }
        else _system?.RemoveRenderer(this);
    }

    internal override void EngineDestroy()
    {
        _system?.RemoveRenderer(this);
        // A copy made through Material belongs to this renderer alone.
        if (_instance is not null) DestroyImmediate(_instance);
        _instance = null;
    }
}
