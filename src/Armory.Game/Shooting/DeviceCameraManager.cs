using System.Collections;
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Foundation;
using Armory.Game.Localization;
using Armory.Game.UI;
using Armory.Platform;
using Armory.Platform.Cameras;
using Armory.Platform.Permissions;

namespace Armory.Game.Shooting;

/// <summary>
/// The live picture of the device's back camera behind the weapon: asks for the camera permission, starts
/// the first back-facing camera on the backdrop image, turns and flips the picture upright, keeps its
/// aspect ratio, and stops it again.
/// </summary>
public sealed class DeviceCameraManager : Behaviour
{
    public const string PREFS_ALLOWED_BY_SETTINGS = "DeviceCameraIsAllowedBySettings";
    /// <summary>A camera reports a smaller picture until its first real one arrives.</summary>
    public const int MIN_PICTURE_SIZE = 100;
    public const string LOG_NO_CAMERAS = "CAMERA: no cameras detected.";
    public const string LOG_NO_BACK_CAMERAS = "CAMERA: no back cameras detected.";
    /// <summary>The toast when the camera's picture cannot be read.</summary>
    public const string KEY_PICTURE_UNREADABLE = "camera_picture_unreadable";

    static readonly StrictKey<bool> s_allowedKey = PREFS_ALLOWED_BY_SETTINGS;
    static readonly Rect s_plainUv = new(0f, 0f, 1f, 1f);
    // A horizontal flip; with the half turn it makes the vertical flip a mirrored picture needs.
    static readonly Rect s_flippedUv = new(1f, 0f, -1f, 1f);

    static DeviceCameraManager? m_instance;

    /// <summary>Shows the camera picture; disabled while the camera is not shown.</summary>
    public RawImage? rawImage;
    /// <summary>Kept at the picture's width ÷ height.</summary>
    public AspectRatioFitter? aspectRatioFilter;
    /// <summary>Told the new value whenever <see cref="IsPlaying"/> is written. Single subscriber: assign, do not add.</summary>
    [NonCloned] public Action<bool>? OnCameraSwitch;

    [NonCloned] CameraTexture? camTex;
    [NonCloned] RectTransform? rectTransform;
    [NonCloned] bool? m_isAllowed;
    [NonCloned] bool m_isPlaying;

    [ResetOnNewRun]
    static void ResetRun() => m_instance = null;

    /// <summary>The backdrop of the main scene, found on first use; null when there is none.</summary>
    public static DeviceCameraManager? Instance => AutoInstance.Find(ref m_instance);

    /// <summary>The permission dialog was asked for and its answer has not been seen yet.</summary>
    public bool PermissionRequestPending { get; private set; }

    /// <summary>The user refused the permission after the last request.</summary>
    public bool SwitchRequestFailed { get; private set; }

    /// <summary>The running camera picture, or none.</summary>
    public CameraTexture? CamTex => camTex;

    /// <summary>The platform has the camera permission.</summary>
    public bool IsAllowedByDevice => PlatformServices.Permissions.HasUserAuthorizedPermission(Permission.Camera);

    /// <summary>The user's last choice on the backdrop toggle, stored; nothing decides anything from it.</summary>
    public bool IsAllowedBySettings
    {
        get => m_isAllowed ??= PlayerPrefsUtility.Get(s_allowedKey, false);
        set
        {
            m_isAllowed = value;
            PlayerPrefsUtility.Set(s_allowedKey, value);
        }
    }

    public bool IsPlaying
    {
        get => m_isPlaying;
        set
        {
            m_isPlaying = value;
            OnCameraSwitch?.Invoke(value);
        }
    }

    protected override void Awake()
    {
        if (rawImage == null) return;
        rawImage.Enabled = false;
        rectTransform = rawImage.RectTransform;
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }

    /// <summary>Starts the backdrop, asking for the permission first when it is missing.</summary>
    public void Play()
    {
        StopAllRoutines();
        if (rawImage != null) rawImage.Enabled = false;
        RequestPermissionAndroid();
    }

    /// <summary>Stops the camera and hides the picture.</summary>
    public void Stop()
    {
        StopAllRoutines();
        // An answer that comes after leaving must not start the camera behind another screen.
        PermissionRequestPending = false;
        if (camTex is not null) camTex.Stop();
        if (rawImage != null)
        {
            rawImage.Enabled = false;
            rawImage.Texture = null;
        }
        IsPlaying = false;
    }

    /// <summary>The backdrop toggle: off when the camera runs, else on (asking again if needed).</summary>
    public void SwitchBySettings()
    {
        SwitchRequestFailed = false;
        if (camTex is not null && camTex.IsPlaying)
        {
            IsAllowedBySettings = false;
            Stop();
            return;
        }
        IsAllowedBySettings = true;
        Play();
    }

    /// <summary>Captures at once with the permission; otherwise shows the platform's dialog and waits for the focus to come back.</summary>
    public void RequestPermissionAndroid()
    {
        if (IsAllowedByDevice)
        {
            Capture();
            return;
        }
        PlatformServices.Permissions.RequestUserPermission(Permission.Camera);
        PermissionRequestPending = true;
    }

    // The dialog took the focus; its answer is known when the focus comes back.
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!IsActiveAndEnabled) return;
        StartRoutine(AfterFocusChange(hasFocus));
    }

    IEnumerator AfterFocusChange(bool hasFocus)
    {
        yield return null;
        if (!hasFocus || !PermissionRequestPending) yield break;
        PermissionRequestPending = false;
        if (IsAllowedByDevice) Capture();
        else SwitchRequestFailed = true;
    }

    /// <summary>Starts the first back-facing camera of the platform's list.</summary>
    public void Capture()
    {
        var devices = PlatformServices.Camera.Devices;
        if (devices.Count == 0)
        {
            Log.Error(LOG_NO_CAMERAS);
            return;
        }
        for (int i = 0; i < devices.Count; i++)
        {
            if (devices[i].IsFrontFacing) continue;
            StartRoutine(InitCameraTexture(devices[i]));
            return;
        }
        Log.Error(LOG_NO_BACK_CAMERAS);
    }

    /// <summary>Starts the camera's texture, waits for a real picture, then lays the picture upright and shows it.</summary>
    public IEnumerator InitCameraTexture(CameraDevice backCamera)
    {
        // A start that replaces another leaves no camera running unseen.
        if (camTex is not null) camTex.Stop();
        var tex = PlatformServices.Camera.CreateTexture();
        camTex = tex;
        tex.Stop();
        tex.DeviceName = backCamera.Name;
        tex.Play();
        if (rawImage != null) rawImage.Texture = tex.Texture;

        while (tex.Width < MIN_PICTURE_SIZE || tex.Height < MIN_PICTURE_SIZE)
        {
            if (!tex.IsPlaying)
            {
                if (tex.Failure is { } reason) PictureFailed(reason);
                yield break;
            }
            yield return null;
        }

        if (aspectRatioFilter != null) aspectRatioFilter.AspectRatio = (float)tex.Width / tex.Height;
        bool mirrored = tex.VideoVerticallyMirrored;
        if (rectTransform != null)
            rectTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, CorrectionAngle(tex.VideoRotationAngle, mirrored) * Mathf.Deg2Rad);
        if (rawImage != null)
        {
            rawImage.UvRect = mirrored ? s_flippedUv : s_plainUv;
            rawImage.Enabled = true;
        }
        IsPlaying = true;
    }

    /// <summary>Degrees the picture is turned about its facing axis (counter-clockwise positive) to stand upright.</summary>
    public static float CorrectionAngle(int rotationAngle, bool verticallyMirrored) => (verticallyMirrored ? 180f : 0f) - rotationAngle;

    /// <summary>The player is told, not only the log: the backdrop stays off.</summary>
    void PictureFailed(string reason)
    {
        Log.Error("CAMERA: " + reason);
        if (rawImage != null) rawImage.Enabled = false;
        if (m_isPlaying) IsPlaying = false;
        ToastMessage.Instance.ShowCustom(VellLocalizationManager.Instance.GetLocalText(KEY_PICTURE_UNREADABLE));
    }

    // The camera may change its resolution while it runs, or stop by itself.
    protected override void Update()
    {
        var tex = camTex;
        if (tex is not null && m_isPlaying && !tex.IsPlaying && tex.Failure is { } reason)
        {
            PictureFailed(reason);
            return;
        }
        if (tex is null || !m_isPlaying || aspectRatioFilter == null) return;
        int w = tex.Width, h = tex.Height;
        if (w < MIN_PICTURE_SIZE || h < MIN_PICTURE_SIZE) return;
        aspectRatioFilter.AspectRatio = (float)w / h;
    }
}
