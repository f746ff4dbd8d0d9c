using Armory.Engine;
using Armory.Game.Foundation;

namespace Armory.Game.UI;

/// <summary>
/// The entry point of toast messages: <see cref="ShowCustom"/> on the interface's <see cref="CustomToast"/>,
/// <see cref="ShowNative"/> as the operating system's own short toast, which only the phone has.
/// </summary>
public sealed class ToastMessage : Behaviour
{
    static ToastMessage? instance;
    static CustomToast? customToast;

    [ResetOnNewRun]
    static void ResetRun()
    {
        instance = null;
        customToast = null;
    }

    /// <summary>The live one: cached, else found in the loaded scenes, else made as "Auto_ToastMessage".</summary>
    public static ToastMessage Instance => AutoInstance.Get(ref instance);

    /// <summary>The stored <see cref="CustomToast"/>, else the first in the loaded scenes; never created.</summary>
    public static CustomToast? CustomToastInstance => AutoInstance.Find(ref customToast);

    protected override void Awake() => GameObjectExtensions.DontDestroyOnLoad(GameObject, true);

    /// <summary>Shows the message on the interface's toast; nothing when the loaded scenes have none.</summary>
    /// <summary>The game's toast with the translation of a dictionary key.</summary>
    public void ShowLocalized(string key)
    {
        var toast = CustomToastInstance;
        if (toast != null) toast.ShowLocalized(key);
    }

    public void ShowCustom(string message)
    {
        var toast = CustomToastInstance;
        if (toast != null) toast.Show(message);
    }

    /// <summary>
    /// The operating system's short toast. Only the phone's system has one; the desktop has no such
    /// thing, so here the call shows nothing (callers that need the message seen use <see cref="ShowCustom"/>).
    /// </summary>
    public void ShowNative(string message) { }
}
