using Armory.Engine;
using Armory.Game.UI;

namespace Armory.Game.Social;

/// <summary>
/// Starts the achievement rules with the designer's list and opens the games service's achievements screen
/// from its buttons (the start screen's and the selection screen's), whose look changes once the user is
/// signed in.
/// </summary>
public sealed class AchievementManager : Behaviour
{
    public AchievementButton? _achievementsButton;
    /// <summary>Further achievements buttons of other screens, acting and looking the same.</summary>
    public List<AchievementButton> _otherButtons = new();
    public AchievementDatabase? _database;
    public AchievementController[] _controllers = Array.Empty<AchievementController>();
    [NonCloned] public bool validatedSign;

    [NonCloned] Action<FlatButton>? _show;

    protected override void Start()
    {
        _show ??= _ => ShowAchievements();
        ForEachButton(b =>
        {
            if (b.Button == null) return;
            b.Button.ActionTap -= _show;
            b.Button.ActionTap += _show;
        });
        ForEachButton(b => b.SetValidate(false));
        var infos = (_database ?? AchievementDatabase.Instance).Infos;
        for (int i = 0; i < _controllers.Length; i++)
            if (_controllers[i] != null) _controllers[i].Setup(infos);
    }

    protected override void OnDestroy()
    {
        if (_show is null) return;
        ForEachButton(b => { if (b.Button != null) b.Button.ActionTap -= _show; });
    }

    protected override void Update()
    {
        if (validatedSign || !SocialController.PlatformSpecific.IsSignedIn) return;
        validatedSign = true;
        ForEachButton(b => b.SetValidate(true));
    }

    /// <summary>The games service's achievements screen; signed out, only the sign-in starts.</summary>
    public void ShowAchievements() => SocialController.PlatformSpecific.ShowAchievementUI();

    void ForEachButton(Action<AchievementButton> act)
    {
        if (_achievementsButton != null) act(_achievementsButton);
        for (int i = 0; i < _otherButtons.Count; i++)
            if (_otherButtons[i] != null) act(_otherButtons[i]);
    }
}
