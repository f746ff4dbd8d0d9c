/*
 * Asks a yes or no question and reports the answer through one callback: true for Allow, false for
 * Deny or the back key. The buttons do not close the dialog themselves; whoever owns the callback
 * takes it down. MessageFor words the question, and the caller hands the result to Show.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Platform.Overlays;

/// <summary>The runtime permission dialog: a question and Deny / Allow, over a darkened game.</summary>
internal sealed class PermissionDialog : ModalOverlay
{
    readonly Action<bool> _answered;

    public PermissionDialog(OverlayCanvas overlay, Action<bool> answered) : base(overlay, "PermissionDialog")
    {
        _answered = answered;
        var panel = overlay.Panel(Root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 420), OverlayStyle.Panel);
        Message = OverlayCanvas.Label(panel.Transform, "Message", "", new Vector2(0, 70), new Vector2(780, 200), OverlayStyle.Body + 4, OverlayStyle.Text);
        Deny = overlay.Button(panel.Transform, "Deny", "Deny", new Vector2(-190, -120), new Vector2(340, 100), primary: false);
        Allow = overlay.Button(panel.Transform, "Allow", "Allow", new Vector2(190, -120), new Vector2(340, 100), primary: true);
        Deny.OnClick.AddListener(() => answered(false));
        Allow.OnClick.AddListener(() => answered(true));
    }

    public Text Message { get; }
    public Button Allow { get; }
    public Button Deny { get; }
    public void Show(string message)
    {
        // The text is set before opening, so a reused dialog does not come up with its previous
        // question.
        Message.Value = message;
        Open();
    }

    /// <summary>
    /// Covers the button labels; the message arrives already worded through Show.
    /// </summary>
    protected override void Localize()
    {
        OverlayCanvas.Relabel(Deny, PlatformTexts.Get("platform_deny", "Deny"));
        OverlayCanvas.Relabel(Allow, PlatformTexts.Get("platform_allow", "Allow"));
    }

    /// <summary>The back key denies, as the system dialog does.</summary>
    protected internal override void OnBack() => _answered(false);

    /// <summary>The question the platform asks for a permission.</summary>
    public static string MessageFor(string permission, string appName)
    {
        if (permission == Permissions.Permission.Camera)
            return PlatformTexts.Get("platform_allow_camera", "Allow {0} to take pictures and record video?", appName);
        // Keeps what follows the last dot, so "a.b.RECORD_AUDIO" becomes "record audio". A name
        // without a dot is used whole, and invariant casing gives the same words under any system
        // culture.
        int dot = permission.LastIndexOf('.');
        var what = (dot >= 0 ? permission[(dot + 1)..] : permission).Replace('_', ' ').ToLowerInvariant();
        return PlatformTexts.Get("platform_allow_other", "Allow {0} to use {1}?", appName, what);
    }
}
