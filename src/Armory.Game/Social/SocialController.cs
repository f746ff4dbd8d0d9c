using Armory.Engine;
using Armory.Game.Foundation;

namespace Armory.Game.Social;

/// <summary>Holds this platform's games-service implementation; everything reaches it as <see cref="PlatformSpecific"/>.</summary>
public sealed class SocialController : Behaviour
{
    static SocialController? m_instance;

    /// <summary>The games-service implementation of this platform; when none is set, a <see cref="LocalSocial"/> is added on first use.</summary>
    public ISocial? socialAndroid;
    /// <summary>Another platform's implementation; not used on this one.</summary>
    public ISocial? socialIos;

    [ResetOnNewRun]
    static void ResetRun() => m_instance = null;

    /// <summary>The recorded controller, else the scene's, else one made as "Auto_SocialController".</summary>
    public static SocialController Instance => AutoInstance.Get(ref m_instance);

    /// <summary>The games-service interface of this platform.</summary>
    public static ISocial PlatformSpecific => Instance.Android;

    ISocial Android
    {
        get
        {
            // A destroyed component reads as absent.
            if (socialAndroid is null || (socialAndroid is EngineObject eo && eo == null))
                socialAndroid = GetComponent<LocalSocial>() ?? AddComponent<LocalSocial>();
            return socialAndroid;
        }
    }
}
