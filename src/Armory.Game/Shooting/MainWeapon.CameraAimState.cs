using Armory.Engine;

namespace Armory.Game.Shooting;

public sealed partial class MainWeapon
{
    /// <summary>
    /// The one aim state of the whole app, shared by every weapon and kept across them; a fresh holder
    /// replaces the old one on every <see cref="Set"/>.
    /// </summary>
    public sealed class CameraAimState
    {
        public enum State : int
        {
            /// <summary>Camera at the default pose.</summary>
            Default = 0,
            /// <summary>Camera at the aimed pose.</summary>
            SimpleAim = 1,
            /// <summary>Camera follows the weapon's moving fixed-aim pose.</summary>
            FixedAim = 2,
            /// <summary>Fixed aim paused by a reload: camera at the aimed pose.</summary>
            FixedAimReloading = 3,
        }

        static CameraAimState? staticRef;

        public readonly State currentState;

        CameraAimState(State state) => currentState = state;

        [ResetOnNewRun]
        static void ResetRun() => staticRef = null;

        /// <summary>The current state; <see cref="State.Default"/> before anything set one.</summary>
        public static State Current => staticRef?.currentState ?? State.Default;

        /// <summary>Makes <paramref name="value"/> current and moves the camera for it through the current weapon.</summary>
        public static void Set(State value)
        {
            staticRef = new CameraAimState(value);
            var weapon = Instance;
            if (weapon != null) weapon.CameraStateChanged(value);
        }

        public static void SetDefault() => Set(State.Default);

        /// <summary>
        /// The aim button: Default, SimpleAim, (FixedAim,) Default. Entering and leaving the aimed view is
        /// animated; the step into fixed aim has no animation and reports the change at once.
        /// </summary>
        public static void Next()
        {
            var weapon = Instance;
            switch (Current)
            {
                case State.Default:
                    Set(State.SimpleAim);
                    TriggerAimAnimation();
                    break;
                case State.SimpleAim when weapon != null && weapon.fixedAimCamPosition != null:
                    Set(State.FixedAim);
                    weapon.EventAimChanged?.Invoke();
                    break;
                case State.SimpleAim:
                case State.FixedAim:
                    Set(State.Default);
                    TriggerAimAnimation();
                    break;
                case State.FixedAimReloading:
                    break;
            }
        }

        public static void ReloadStarted()
        {
            if (Current == State.FixedAim) Set(State.FixedAimReloading);
        }

        public static void ReloadEnded()
        {
            if (Current == State.FixedAimReloading) Set(State.FixedAim);
        }

        static void TriggerAimAnimation()
        {
            var weapon = Instance;
            if (weapon != null) weapon.SetTrigger(TRIGGER_AIM);
        }
    }
}
