using Armory.Engine;
using Armory.Game.Foundation;

namespace Armory.Game.Localization;

/// <summary>The one shared text source of the app; made on first use and loaded at once.</summary>
public sealed class VellLocalizationManager : VellTextSource
{
    public const string RESOURCE_NAME = "Localization";

    static VellLocalizationManager? m_instance;

    [ResetOnNewRun]
    static void ResetRun() => m_instance = null;

    /// <summary>The stored manager, else the first in the loaded scenes, else a new "Auto_VellLocalizationManager".</summary>
    public static VellLocalizationManager Instance => AutoInstance.Get(ref m_instance, static m =>
    {
        m.resource = RESOURCE_NAME;
        m.runtimeLanguageDefinition = true;
        m.Init(false);
    });
}
