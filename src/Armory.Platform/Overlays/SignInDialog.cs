/*
 * Asks whether to play as the local profile and reports true for Sign in, false for Not now or the
 * back key. It shows the name it is given and takes no input for another. The callback's owner has
 * to hide the dialog, as a press here just reports. Show sets what depends on the player, and
 * Localize sets the rest.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Platform.Overlays;

/// <summary>The games service's sign-in: the local profile to play as, Not now / Sign in, over a darkened game.</summary>
internal sealed class SignInDialog : ModalOverlay
{
    /// <summary>
    /// Kept for the back key; the two buttons capture the same callback from the constructor.
    /// </summary>
    readonly Action<bool> _answered;
    readonly Text _title, _profile, _note;

    public SignInDialog(OverlayCanvas overlay, Action<bool> answered) : base(overlay, "GamesSignIn")
    {
        _answered = answered;
        var panel = overlay.Panel(Root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 560), OverlayStyle.Panel);
        var p = panel.Transform;
        _title = OverlayCanvas.Label(p, "Title", "", new Vector2(0, 200), new Vector2(880, 70), OverlayStyle.Title, OverlayStyle.Text);
        // The avatar's right edge is at -236 and the name and profile labels both begin at -220,
        // which leaves a gap of 16 and lines the two up.
        var avatar = overlay.Panel(p, "Avatar", new Vector2(0.5f, 0.5f), new Vector2(-300, 60), new Vector2(128, 128), OverlayStyle.Games);
        Initial = OverlayCanvas.Label(avatar.Transform, "Initial", "", Vector2.Zero, new Vector2(128, 128), OverlayStyle.Title, OverlayStyle.Text);
        Initial.FontStyle = FontStyle.Bold;
        PlayerName = OverlayCanvas.Label(p, "Player", "", new Vector2(90, 85), new Vector2(620, 56), OverlayStyle.Body + 4, OverlayStyle.Text, TextAnchor.MiddleLeft);
        PlayerName.FontStyle = FontStyle.Bold;
        _profile = OverlayCanvas.Label(p, "Profile", "", new Vector2(90, 35), new Vector2(620, 44), OverlayStyle.Small, OverlayStyle.TextSecondary, TextAnchor.MiddleLeft);
        _note = OverlayCanvas.Label(p, "Note", "", new Vector2(0, -70), new Vector2(860, 60), OverlayStyle.Small + 2, OverlayStyle.TextSecondary);
        NotNow = overlay.Button(p, "NotNow", "Not now", new Vector2(-210, -190), new Vector2(380, 100), primary: false);
        SignIn = overlay.Button(p, "SignIn", "Sign in", new Vector2(210, -190), new Vector2(380, 100), primary: true);
        NotNow.OnClick.AddListener(() => answered(false));
        SignIn.OnClick.AddListener(() => answered(true));
    }

    public Text PlayerName { get; }
    public Text Initial { get; }
    public Button SignIn { get; }
    public Button NotNow { get; }

    /// <summary>
    /// Needs a name that is not null; an empty one is accepted.
    /// </summary>
    public void Show(string player)
    {
        PlayerName.Value = player;
        // The avatar carries the first letter in upper case, so "ace" shows "A", and an empty name
        // shows "?" instead of failing on the index. Invariant casing keeps the letter the same
        // under any system culture.
        Initial.Value = player.Length > 0 ? char.ToUpperInvariant(player[0]).ToString() : "?";
        Open();
    }

    /// <summary>
    /// The player's name and initial are left out here because they are data, not translated text.
    /// </summary>
    protected override void Localize()
    {
        _title.Value = PlatformTexts.Get("platform_games_sign_in_title", "Sign in to play games");
        _profile.Value = PlatformTexts.Get("platform_games_profile", "Local player profile");
        // The game's name fills the {0}, so a translation can place it where its grammar needs it.
        _note.Value = PlatformTexts.Get("platform_games_profile_note", "Scores and achievements of {0} are kept with this profile.", OverlayStyle.AppName);
        OverlayCanvas.Relabel(NotNow, PlatformTexts.Get("platform_not_now", "Not now"));
        OverlayCanvas.Relabel(SignIn, PlatformTexts.Get("platform_games_sign_in", "Sign in"));
    }

    /// <summary>The back key is "not now".</summary>
    protected internal override void OnBack() => _answered(false);
}
