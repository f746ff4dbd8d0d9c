using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Foundation;

namespace Armory.Game.UI;

/// <summary>
/// A strip across the top of every screen that tells the player, once a run, that progress cannot be saved
/// and where: the data folder is read-only, cannot be made, or something stands in the way of the file.
/// It takes no touches, so the game under it goes on as before.
/// </summary>
public sealed class SaveProblemNotice : Behaviour
{
    public const string TITLE = "Progress cannot be saved";
    /// <summary>Seconds of real time the strip stays up.</summary>
    public const float SHOW_SECONDS = 10f;
    /// <summary>Above every screen and popup of the game.</summary>
    public const int SORTING_ORDER = 900;

    static SaveProblemNotice? s_instance;

    public RectTransform? strip;
    public Text? message;

    [NonCloned] bool _shown;
    [NonCloned] float _left;

    [ResetOnNewRun]
    static void ResetRun() => s_instance = null;

    /// <summary>The notice of this run, made on first call on its own canvas that outlives scene loads.</summary>
    public static SaveProblemNotice Ensure()
    {
        if (s_instance != null) return s_instance;
        var canvas = UIBuilder.CreateCanvas("Save Problem Canvas", SORTING_ORDER);
        GameObjectExtensions.DontDestroyOnLoad(canvas.GameObject);
        var strip = UIBuilder.CreatePanel(canvas.Transform, "Save Problem", new Vector2(0f, 1f), new Vector2(1f, 1f),
            new Vector2(0f, -150f), Vector2.Zero);
        var back = strip.GameObject.AddComponent<Image>();
        back.Color = UiTheme.Background.WithAlpha(0.92f);
        back.RaycastTarget = false;
        var text = UIBuilder.CreateText(strip, "Message", "", new Vector2(1800f, 130f), 30);
        text.Color = Color.FromHex("#E5484D");
        text.RaycastTarget = false;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 16;
        text.ResizeTextMaxSize = 30;
        strip.GameObject.SetActive(false);

        s_instance = canvas.GameObject.AddComponent<SaveProblemNotice>();
        s_instance.strip = strip;
        s_instance.message = text;
        return s_instance;
    }

    /// <summary>True while the strip is up.</summary>
    public bool IsShowing => strip != null && strip.GameObject.ActiveSelf;

    protected override void Update()
    {
        if (_shown)
        {
            if (_left <= 0f) return;
            _left -= Time.UnscaledDeltaTime;
            if (_left <= 0f && strip != null) strip.GameObject.SetActive(false);
            return;
        }
        var problem = PlayerPrefs.Current.Problem;
        if (problem is null) return;
        _shown = true;
        _left = SHOW_SECONDS;
        if (message != null) message.Value = Text(problem);
        if (strip != null) strip.GameObject.SetActive(true);
    }

    /// <summary>What the strip says about a problem.</summary>
    public static string Text(SaveProblem problem)
        => TITLE + " in " + problem.Folder + ": " + problem.Reason + "\nThe game goes on; what you do in this run may be lost.";
}
