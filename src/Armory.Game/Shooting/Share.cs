using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Game.Foundation;
using Armory.Platform;
using Armory.Platform.Sharing;

namespace Armory.Game.Shooting;

/// <summary>
/// The platform's share sheet for a text with a file. Where there is no share sheet each call only writes
/// a log line.
/// </summary>
public sealed class Share : Behaviour
{
    public const string PNG_EXTENSION = ".png";

    static Share? m_instance;

    [ResetOnNewRun]
    static void ResetRun() => m_instance = null;

    /// <summary>The scene's, else one made as "Auto_Share"; it lives for the run.</summary>
    public static Share Instance => AutoInstance.Get(ref m_instance);

    /// <summary>The last sheet's outcome, once the user chose.</summary>
    [field: NonCloned] public event Action<ShareResult>? OnShared;

    protected override void Awake() => GameObjectExtensions.DontDestroyOnLoad(GameObject, true);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }

    static bool Available(string what)
    {
        if (PlatformServices.Share.IsAvailable) return true;
        Log.Info("Share: there is no share sheet here; the " + what + " was not shared.");
        return false;
    }

    public void ShareSimpleText(string text)
    {
        if (!Available("text")) return;
        PlatformServices.Share.Share(text, null, Completed);
    }

    /// <summary>
    /// Lets the texture go and shares the text with its picture, written as a PNG named
    /// <paramref name="filename"/> + ".png" into the data folder. Encoding and writing happen on a worker,
    /// so a big photo does not hold up a frame; the sheet opens once the file is on disk.
    /// </summary>
    public void ShareTextWithImage(string text, Texture2D texture, string filename)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var pixels = texture.Pixels;
        int width = texture.Width, height = texture.Height;
        Destroy(texture);
        if (!Available("photo")) return;
        var path = PathFor(filename);
        var folder = Application.PersistentDataPath;
        AsyncUtility.Run(() =>
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, PngCodec.Encode(pixels, width, height));
        }, AsyncUtility.AbortionCase.Never,
        () => PlatformServices.Share.Share(text, new[] { path }, Completed),
        e => Log.Error("Share: the photo could not be written to " + path + ": " + e.Message));
    }

    public void ShareTextWithAudio(string text, string path)
    {
        if (!Available("sound")) return;
        PlatformServices.Share.Share(text, new[] { path }, Completed);
    }

    /// <summary>Where a shared picture named <paramref name="filename"/> is written.</summary>
    public static string PathFor(string filename) => Application.PersistentDataPath + "/" + filename + PNG_EXTENSION;

    void Completed(ShareResult result) => OnShared?.Invoke(result);
}
