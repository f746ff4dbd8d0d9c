using Armory.Engine;
using Armory.Engine.Animation;
using Armory.Game.Art.Weapons;
using Armory.Game.Foundation;
using Armory.Game.Social;

namespace Armory.Game.Shooting;

/// <summary>
/// The root component of every firing model: the shoot controller pulls its animator triggers, the model's
/// animation clips call its receivers at marked frames, and it turns those calls into its own events and
/// into camera moves for the aim states.
/// </summary>
public sealed partial class MainWeapon : Behaviour
{
    // The triggers are the art's: its state machines are built on them.
    public const string TRIGGER_SHOOT = WeaponAnimations.SHOOT;
    public const string TRIGGER_THROW = WeaponAnimations.THROW;
    public const string TRIGGER_RELOAD = WeaponAnimations.RELOAD;
    public const string TRIGGER_AIM = WeaponAnimations.AIM;
    /// <summary>The child used as the default camera pose when none is assigned.</summary>
    public const string DEFAULT_CAM_POSITION_NAME = "FPS Camera Position";
    /// <summary>Length of every weapon vibration (shots, reloads, explosions).</summary>
    public const long VIBRATE_MILLISECONDS = 150;

    /// <summary>Every live weapon, oldest first; the first one is <see cref="Instance"/>.</summary>
    public static readonly List<MainWeapon> instances = new();

    /// <summary>Raised when <see cref="Instance"/> becomes another weapon or none.</summary>
    public static event Action? OnChangeInstance;

    [NonCloned] Animator? m_anim;

    /// <summary>Effect sets played by <see cref="OnSpecialEvent"/>.</summary>
    public List<WeaponEvent> specialEvents = new();
    /// <summary>Effect sets played by <see cref="OnShoot"/>.</summary>
    public List<WeaponEvent> shootEvents = new();
    /// <summary>Effect sets played by <see cref="OnReload"/>.</summary>
    public List<WeaponEvent> reloadEvents = new();
    /// <summary>The laser beam; when present the play screen offers the laser button.</summary>
    public GameObject? laserObject;
    /// <summary>Camera pose of the default view; when unset, the child named "FPS Camera Position".</summary>
    public Transform? defaultCamPosition;
    /// <summary>Camera pose of the aimed view; when unset, the default pose.</summary>
    public Transform? aimedCamPosition;
    /// <summary>Moving pose the camera follows in fixed aim; unset means the weapon has no fixed aim.</summary>
    public Transform? fixedAimCamPosition;

    /// <summary>Installed by the shoot controller, read only by it.</summary>
    [NonCloned] public Func<bool>? HasAmmo;
    /// <summary>End of the shot animation. Single subscriber: assign, do not add.</summary>
    [NonCloned] public Action? EventShootFinished;
    /// <summary>A reload step with its event index. Single subscriber.</summary>
    [NonCloned] public Action<int>? EventReload;
    /// <summary>End of the reload animation. Single subscriber.</summary>
    [NonCloned] public Action? EventReloadFinished;
    /// <summary>An aim transition finished. Single subscriber.</summary>
    [NonCloned] public Action? EventAimChanged;
    /// <summary>A shot event with its index: 0 a counted shot, 1 a counted shot that allows automatic fire, 2+ effects only.</summary>
    [field: NonCloned] public event Action<int>? EventShoot;

    [NonCloned] bool m_isDefaultAim = true;

    /// <summary>Counts <see cref="OnAimChange"/> calls of this weapon; never reset.</summary>
    [NonCloned] public int aimChangeCounter;

    /// <summary>True while the aim state is <see cref="CameraAimState.State.Default"/>.</summary>
    public bool IsDefaultAim => m_isDefaultAim;

    [ResetOnNewRun]
    static void ResetRun()
    {
        instances.Clear();
        OnChangeInstance = null;
    }

    /// <summary>The oldest live weapon, or none.</summary>
    public static MainWeapon? Instance => instances.Count > 0 ? instances[0] : null;

    /// <summary>The animator of this object, looked up once.</summary>
    public Animator? Anim => m_anim != null ? m_anim : (m_anim = GetComponent<Animator>());

    protected override void Awake()
    {
        instances.Add(this);
        if (ReferenceEquals(Instance, this)) OnChangeInstance?.Invoke();
    }

    protected override void Start() => CameraAimState.SetDefault();

    protected override void OnDestroy()
    {
        bool wasInstance = ReferenceEquals(Instance, this);
        instances.Remove(this);
        if (wasInstance) OnChangeInstance?.Invoke();
    }

    // --- triggers pulled by the shoot controller ---

    public void TriggerShoot() => SetTrigger(TRIGGER_SHOOT);

    /// <summary>Takes back a shot asked for that the animation has not started yet; true when there was one.</summary>
    public bool CancelPendingShoot()
    {
        var anim = Anim;
        if (anim == null || !anim.GetBool(TRIGGER_SHOOT)) return false;
        anim.ResetTrigger(TRIGGER_SHOOT);
        return true;
    }

    public void TriggerThrow() => SetTrigger(TRIGGER_THROW);

    /// <summary>Starts the reload animation; in fixed aim the camera leaves the moving pose meanwhile.</summary>
    public void TriggerReload()
    {
        SetTrigger(TRIGGER_RELOAD);
        CameraAimState.ReloadStarted();
    }

    /// <summary>The aim button: advances the aim state.</summary>
    public void TriggerAim() => CameraAimState.Next();

    /// <summary>Switches the laser beam on or off; nothing without one.</summary>
    public void TriggerLaser()
    {
        if (laserObject != null) laserObject.SetActive(!laserObject.ActiveSelf);
    }

    void SetTrigger(string trigger)
    {
        var anim = Anim;
        if (anim != null) anim.SetTrigger(trigger);
    }

    // --- animation-event receivers ---

    /// <summary>
    /// Shot event: plays its effect set when there is one, then raises <see cref="EventShoot"/> whatever the
    /// index, and tells the achievements when this is the current weapon.
    /// </summary>
    public void OnShoot(int eventIndex)
    {
        Play(shootEvents, eventIndex);
        EventShoot?.Invoke(eventIndex);
        if (ReferenceEquals(Instance, this)) WeaponShots.Report(eventIndex);
    }

    public void OnShootFinished() => EventShootFinished?.Invoke();

    /// <summary>Reload event: plays its effect set when there is one, then tells the shoot controller.</summary>
    public void OnReload(int eventIndex)
    {
        Play(reloadEvents, eventIndex);
        EventReload?.Invoke(eventIndex);
    }

    public void OnReloadFinished()
    {
        EventReloadFinished?.Invoke();
        CameraAimState.ReloadEnded();
    }

    /// <summary>Effects only.</summary>
    public void OnSpecialEvent(int eventIndex) => Play(specialEvents, eventIndex);

    /// <summary>
    /// The aim animations call this twice per transition (start and end), so only every second call
    /// reports a finished transition.
    /// </summary>
    public void OnAimChange()
    {
        int old = aimChangeCounter++;
        if ((old & 1) == 1) EventAimChanged?.Invoke();
    }

    static void Play(List<WeaponEvent> events, int index)
    {
        if (events is not null && index.InBetween(0, events.Count, IComparableExtensions.CompareMode.IncludeLeftBorder))
            events[index]?.Execute();
    }

    // --- camera ---

    /// <summary>Moves the camera for a new aim state: glides to a fixed pose, or follows the moving one in fixed aim.</summary>
    public void CameraStateChanged(CameraAimState.State state)
    {
        if (defaultCamPosition == null) defaultCamPosition = FindDirectChild(DEFAULT_CAM_POSITION_NAME);
        if (aimedCamPosition == null) aimedCamPosition = defaultCamPosition;

        var controller = ShootController.Instance;
        if (controller != null)
        {
            switch (state)
            {
                case CameraAimState.State.Default:
                    controller.AlignCameraPos(defaultCamPosition, false);
                    break;
                case CameraAimState.State.FixedAim:
                    controller.AlignCameraPos(fixedAimCamPosition, true);
                    break;
                default:
                    controller.AlignCameraPos(aimedCamPosition, false);
                    break;
            }
        }
        m_isDefaultAim = state == CameraAimState.State.Default;
    }

    Transform? FindDirectChild(string childName)
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.Name == childName) return t.GetChild(i);
        return null;
    }
}
