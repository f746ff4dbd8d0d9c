using Armory.Engine;

namespace Armory.Game.Ads;

/// <summary>
/// The consent controller, made by the ad coordinator's start-up and living as long as it.
/// For now there is no consent service behind it: no privacy options entry point is required,
/// so <see cref="CanChangePrivacyOptions"/> stays false and the form cannot be shown.
/// </summary>
public sealed class UMPController : Behaviour
{
    static UMPController? m_instance;

    /// <summary>Raised with the new value of <see cref="CanChangePrivacyOptions"/> whenever the consent flow recomputes it.</summary>
    public event Action<bool>? OnChangePrivacyOptions;

    [ResetOnNewRun]
    static void ResetRun() => m_instance = null;

    /// <summary>The live consent controller, or null until the coordinator's start-up made it.</summary>
    public static UMPController? Instance => m_instance == null ? null : m_instance;

    /// <summary>The consent service requires an entry point to the privacy options.</summary>
    public bool CanChangePrivacyOptions { get; private set; }

    protected override void Awake()
    {
        if (m_instance != null && !ReferenceEquals(m_instance, this))
        {
            DestroyImmediate(this);
            return;
        }
        m_instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }

    /// <summary>For the consent flow: the recomputed need for a privacy options entry point.</summary>
    internal void SetCanChangePrivacyOptions(bool value)
    {
        CanChangePrivacyOptions = value;
        OnChangePrivacyOptions?.Invoke(value);
    }

    /// <summary>Shows the consent service's privacy options form; returns at once.</summary>
    public void OnShowPrivacyOptionsForm()
    {
        Log.Warning("The privacy options form is not available.");
    }
}
