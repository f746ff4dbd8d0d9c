using System.Numerics;
using Armory.Engine;
using Armory.Engine.Physics;
using Armory.Game.Art.Weapons;
using Armory.Game.Audio;
using Armory.Game.Foundation;

namespace Armory.Game.Shooting;

/// <summary>
/// The throwing part of a grenade model: the longer the fire button was held, the harder the projectile
/// flies; the model's animation events launch it and blow it up.
/// </summary>
public sealed class GrenadeLauncher : Behaviour
{
    /// <summary>Upper bound of the strength factor (the art tunes the launch to the same bounds).</summary>
    public const float MAX_HOLD_TIME = FiringModels.MAX_HOLD_TIME;
    /// <summary>Lower bound of the strength factor.</summary>
    public const float MIN_HOLD_TIME = FiringModels.MIN_HOLD_TIME;
    /// <summary>How long an explosion effect stays before it is removed.</summary>
    public const float EXPLOSION_LIFETIME = 4f;

    static GrenadeLauncher? m_instance;

    /// <summary>Where the projectile appears.</summary>
    public Transform? launchSource;
    /// <summary>The projectile template.</summary>
    public GameObject? grenadePrefab;
    /// <summary>Velocity change in the projectile's own axes at full strength.</summary>
    public Vector3 localLaunchVector = new(10f, 0f, -6.5f);
    public bool ignoreGravity;
    /// <summary>The explosion effect template.</summary>
    public GameObject? explosionPrefab;
    /// <summary>May be empty.</summary>
    public AudioComponent? boomSound;
    public bool vibrate = true;
    /// <summary>Flash the screen on explosion.</summary>
    public bool flash;
    /// <summary>The projectile in flight.</summary>
    [NonCloned] public GameObject? grenade;
    /// <summary>Real-time stamp of the hold's start, then the hold's length in seconds.</summary>
    [NonCloned] public float holdTime;

    // Projectiles and explosions are made once and reused: a fresh copy of either allocates its particle
    // buffers, lights and animator again, and the first throw would pay for building them.
    [NonCloned] List<GameObject>? _idleProjectiles, _idleExplosions;
    [NonCloned] List<Burning>? _burning;

    struct Burning
    {
        public GameObject Explosion;
        public float Until;
    }

    /// <summary>Raised at every explosion with where it happens (the range scorches its floor).</summary>
    public static event Action<Vector3>? OnExplosion;

    [ResetOnNewRun]
    static void ResetRun()
    {
        m_instance = null;
        OnExplosion = null;
    }

    /// <summary>The cached launcher; when it is gone, the one found in the scene.</summary>
    public static GrenadeLauncher? Instance => AutoInstance.Find(ref m_instance);

    // Made while the weapon shows, so the first throw and blast cost what the later ones do. A blast burns as
    // long as a throw takes at the quickest, so the next one often starts while the last still burns: two are
    // made, or the second would be made in the middle of the play.
    protected override void Start()
    {
        if (grenadePrefab != null) Idle(_idleProjectiles ??= new List<GameObject>(2), Instantiate(grenadePrefab));
        if (explosionPrefab == null) return;
        _idleExplosions ??= new List<GameObject>(2);
        for (int i = 0; i < 2; i++) Idle(_idleExplosions, Instantiate(explosionPrefab));
    }

    protected override void Update()
    {
        if (_burning == null) return;
        float now = Time.GameTime;
        for (int i = _burning.Count - 1; i >= 0; i--)
        {
            if (_burning[i].Until > now) continue;
            var boom = _burning[i].Explosion;
            _burning.RemoveAt(i);
            if (boom != null) Idle(_idleExplosions ??= new List<GameObject>(2), boom);
        }
    }

    // A projectile still in flight leaves with its weapon (it lives at the scene's root, not under the model);
    // a blast under way burns out first.
    protected override void OnDestroy()
    {
        if (grenade != null) Destroy(grenade);
        grenade = null;
        DestroyAll(_idleProjectiles);
        DestroyAll(_idleExplosions);
        if (_burning != null)
        {
            float now = Time.GameTime;
            for (int i = 0; i < _burning.Count; i++)
                if (_burning[i].Explosion != null) Destroy(_burning[i].Explosion, MathF.Max(0f, _burning[i].Until - now));
            _burning.Clear();
        }
    }

    static void Idle(List<GameObject> pool, GameObject go)
    {
        go.SetActive(false);
        go.Transform.SetParent(null, false);
        pool.Add(go);
    }

    static void DestroyAll(List<GameObject>? pool)
    {
        if (pool == null) return;
        for (int i = 0; i < pool.Count; i++) if (pool[i] != null) Destroy(pool[i]);
        pool.Clear();
    }

    // An idle copy when there is one, else a new one; placed at the parent's origin and active.
    static GameObject Take(List<GameObject>? pool, GameObject prefab, Transform parent)
    {
        GameObject? go = null;
        while (pool is { Count: > 0 } && go == null)
        {
            go = pool[^1];
            pool.RemoveAt(pool.Count - 1);
        }
        if (go == null) return Instantiate(prefab, parent, false);
        var t = go.Transform;
        t.SetParent(parent, false);
        go.SetActive(true);
        return go;
    }

    /// <summary>The fire button went down.</summary>
    public void HoldStarted()
    {
        holdTime = Time.RealtimeSinceStartup;
        IsHolding = true;
    }

    /// <summary>The fire button came up (or the throw began): keeps the hold's length.</summary>
    public void HoldFinished()
    {
        holdTime = Time.RealtimeSinceStartup - holdTime;
        IsHolding = false;
    }

    /// <summary>Between <see cref="HoldStarted"/> and <see cref="HoldFinished"/>.</summary>
    [field: NonCloned] public bool IsHolding { get; private set; }

    /// <summary>The strength factor of the next launch.</summary>
    public float Strength => Math.Clamp(holdTime, MIN_HOLD_TIME, MAX_HOLD_TIME);

    /// <summary>The strength a throw would have now: of the hold so far while held, else of the last hold.</summary>
    public float HeldStrength => IsHolding ? Math.Clamp(Time.RealtimeSinceStartup - holdTime, MIN_HOLD_TIME, MAX_HOLD_TIME) : Strength;

    /// <summary>Animation event: throws a projectile from the launch point.</summary>
    public void Launch()
    {
        if (grenadePrefab == null || launchSource == null)
        {
            Log.Warning("GrenadeLauncher: no projectile or launch source on " + GameObject.Name);
            return;
        }
        var g = Take(_idleProjectiles, grenadePrefab, launchSource);
        var t = g.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        grenade = g;
        t.SetParent(null, true);
        var body = g.GetComponent<Rigidbody>() ?? g.AddComponent<Rigidbody>();
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.AddRelativeForce(localLaunchVector * Strength, ForceMode.VelocityChange);
        body.UseGravity = !ignoreGravity;
    }

    /// <summary>Animation event: replaces the projectile with the explosion, with sound, vibration and flash.</summary>
    public void Explode()
    {
        if (grenade != null) OnExplosion?.Invoke(grenade.Transform.Position);
        if (explosionPrefab != null && grenade != null)
        {
            var boom = Take(_idleExplosions, explosionPrefab, grenade.Transform);
            // Where the template puts it beside the projectile.
            var bt = boom.Transform;
            bt.LocalPosition = explosionPrefab.Transform.LocalPosition;
            bt.LocalRotation = explosionPrefab.Transform.LocalRotation;
            bt.SetParent(null, true);
            (_burning ??= new List<Burning>(2)).Add(new Burning { Explosion = boom, Until = Time.GameTime + EXPLOSION_LIFETIME });
        }
        if (grenade != null) Idle(_idleProjectiles ??= new List<GameObject>(2), grenade);
        grenade = null;
        if (boomSound != null) boomSound.Execute();
        if (vibrate && VibrationUtility.HasVibrator()) VibrationUtility.Vibrate(MainWeapon.VIBRATE_MILLISECONDS);
        if (flash)
        {
            var controller = ShootController.Instance;
            if (controller != null) controller.Flash();
        }
    }
}
