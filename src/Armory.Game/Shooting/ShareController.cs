using System.Collections;
using System.Globalization;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Game.Foundation;
using Armory.Game.Localization;
using Armory.Game.Social;
using Armory.Game.UI;

namespace Armory.Game.Shooting;

/// <summary>
/// The play screen's share group: a photo of the screen without the interface, shared with a text and
/// the app's link, and the games service's screen recording where it is offered. It also shows or hides
/// the share button itself.
/// </summary>
public sealed class ShareController : Behaviour
{
    public const string FILE_PREFIX = "img_";
    public const string FILE_TIME_SEPARATOR = "dt";
    /// <summary>The random part of a file name is below this.</summary>
    public const int FILE_RANDOM_LIMIT = 10000;
    public const string KEY_SHARE = "share";
    public const string KEY_APP_NAME = "app_name";
    public const string KEY_NO_VIDEO = "no_video";

    static ShareController? m_instance;

    /// <summary>Opens the share group.</summary>
    public FlatButton? shareButton;
    /// <summary>The link at the end of the shared text (the app's page).</summary>
    public string _shareUrlAndroid = "";
    public FlatButton? videoButton;
    public FlatButton? photoButton;
    /// <summary>Interface objects switched off while the photo is taken.</summary>
    public List<GameObject?> hideForPhoto = new();
    /// <summary>While above zero the share button stays hidden; counted down each frame.</summary>
    public float forceHideShareButtonTimer;

    [NonCloned] bool m_isShareButtonShown = true;
    [NonCloned] public bool isMakingScreenshot;
    /// <summary>The last captured picture (handed to the share, which lets it go).</summary>
    [NonCloned] public Texture2D? screenshotTex;

    [NonCloned] Action<FlatButton>? _makeVideo, _makePhoto;
    [NonCloned] Action<bool>? _onRecording;
    [NonCloned] IVideoCapture? _recorder;
    [NonCloned] Action<Camera>? _postRender;
    [NonCloned] Func<bool>? _capturing;
    [NonCloned] Routine? _photo;
    // A press takes one photo: the finger still down when the interface comes back does not take another.
    [NonCloned] bool _photoPressHeld;

    [ResetOnNewRun]
    static void ResetRun() => m_instance = null;

    /// <summary>The share group of the main scene, found on first use; null when there is none.</summary>
    public static ShareController? Instance => AutoInstance.Find(ref m_instance);

    /// <summary>The share button is shown; writing a new value shows or hides its object.</summary>
    public bool IsShareButtonShown
    {
        get => m_isShareButtonShown;
        set
        {
            if (m_isShareButtonShown == value) return;
            m_isShareButtonShown = value;
            if (shareButton != null) shareButton.GameObject.SetActive(value);
        }
    }

    /// <summary>The games service can record the screen here.</summary>
    public static bool IsVideoSupported => SocialController.PlatformSpecific is IVideoCapture capture && capture.IsVideoSupported;

    protected override void Start()
    {
        if (videoButton != null)
        {
            var video = _makeVideo ??= MakeVideo;
            videoButton.ActionTap -= video;
            videoButton.ActionTap += video;
        }
        if (photoButton != null)
        {
            var photo = _makePhoto ??= MakePhoto;
            photoButton.ActionTap -= photo;
            photoButton.ActionTap += photo;
        }
        var post = _postRender ??= OnCameraPostRender;
        Camera.OnPostRender -= post;
        Camera.OnPostRender += post;
        if (SocialController.PlatformSpecific is IVideoCapture capture)
        {
            _recorder = capture;
            var recording = _onRecording ??= OnVideoCaptureOverlayShown;
            capture.OnVideoCaptureOverlayShown -= recording;
            capture.OnVideoCaptureOverlayShown += recording;
        }
    }

    /// <summary>While the games service records, the share group is closed and its button hidden.</summary>
    public void OnVideoCaptureOverlayShown(bool recording)
    {
        if (recording)
        {
            var play = PlayScreenManager.Instance;
            if (play != null) play.HideShare();
        }
        IsShareButtonShown = !recording;
    }

    protected override void OnDestroy()
    {
        if (_postRender is not null) Camera.OnPostRender -= _postRender;
        if (_recorder is not null && _onRecording is not null) _recorder.OnVideoCaptureOverlayShown -= _onRecording;
        if (videoButton != null && _makeVideo is not null) videoButton.ActionTap -= _makeVideo;
        if (photoButton != null && _makePhoto is not null) photoButton.ActionTap -= _makePhoto;
        if (screenshotTex != null) Destroy(screenshotTex);
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }

    protected override void LateUpdate()
    {
        if (_photoPressHeld && !Input.AnyPointerPressed && (photoButton == null || !photoButton.IsTapped)) _photoPressHeld = false;
        if (forceHideShareButtonTimer <= 0f) return;
        forceHideShareButtonTimer -= Time.DeltaTime;
        IsShareButtonShown = false;
    }

    /// <summary>The video button shows only where the games service can record.</summary>
    public void CheckVideoAvailability()
    {
        if (videoButton != null) videoButton.GameObject.SetActive(IsVideoSupported);
    }

    /// <summary>Opens the recording overlay; without a service that records, its short message.</summary>
    public void MakeVideo(FlatButton? sender)
    {
        if (SocialController.PlatformSpecific is IVideoCapture capture)
        {
            capture.ShowVideoCaptureOverlay();
            return;
        }
        ToastMessage.Instance.ShowLocalized(KEY_NO_VIDEO);
    }

    /// <summary>Takes the photo; a second press before the first is captured changes nothing.</summary>
    public void MakePhoto(FlatButton? sender)
    {
        if (isMakingScreenshot || (_photo is not null && !_photo.Finished) || _photoPressHeld) return;
        _photoPressHeld = true;
        if (Camera.Main == null)
        {
            Log.Warning("Share: there is no main camera to take the photo with.");
            return;
        }
        _photo = StartRoutine(PhotoRoutine());
    }

    public IEnumerator PhotoRoutine()
    {
        SetHidden(false);
        isMakingScreenshot = true;
        // A camera switched off meanwhile never draws: the interface comes back without a photo.
        yield return new WaitWhile(_capturing ??= () => isMakingScreenshot && Camera.Main != null);
        isMakingScreenshot = false;
        SetHidden(true);

        var texture = screenshotTex;
        screenshotTex = null;
        if (texture == null) yield break;
        Share.Instance.ShareTextWithImage(ShareText(), texture, FileName(Time.GameTime, Rand.Range(0, FILE_RANDOM_LIMIT)));
    }

    void SetHidden(bool active)
    {
        for (int i = 0; i < hideForPhoto.Count; i++)
        {
            var go = hideForPhoto[i];
            if (go != null) go.SetActive(active);
        }
    }

    /// <summary>After each camera drew: the main camera's picture, before the interface is drawn over it, becomes the photo.</summary>
    public void OnCameraPostRender(Camera cam)
    {
        if (!isMakingScreenshot || cam == null || cam != Camera.Main) return;
        int w = Screen.Width, h = Screen.Height;
        var tex = new Texture2D(w, h, "Screenshot");
        ScreenCapture.ReadScreenPixels(tex, new Rect(0, 0, w, h), 0, 0);
        tex.Apply();
        if (screenshotTex != null) Destroy(screenshotTex);
        screenshotTex = tex;
        isMakingScreenshot = false;
    }

    /// <summary>The shared text: the localized "share" and "app_name", then the link.</summary>
    public string ShareText()
    {
        var texts = VellLocalizationManager.Instance;
        return texts.GetLocalText(KEY_SHARE) + " " + texts.GetLocalText(KEY_APP_NAME) + " " + _shareUrlAndroid;
    }

    /// <summary>
    /// "img_" + the game time in milliseconds (its float text with every "." removed) + "dt" + the random
    /// number.
    /// </summary>
    public static string FileName(float gameTimeSeconds, int random)
        => FILE_PREFIX + (gameTimeSeconds * 1000f).ToString(CultureInfo.InvariantCulture).Replace(".", "", StringComparison.Ordinal)
           + FILE_TIME_SEPARATOR + random.ToString(CultureInfo.InvariantCulture);
}
