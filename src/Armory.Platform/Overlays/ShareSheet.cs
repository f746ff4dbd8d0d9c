/*
 * Shows what is about to be shared and offers to copy the text, open the folder or close, each
 * through its own callback. The sheet does none of this work itself and stays open after a press
 * unless the callback hides it. Show fills in the content for each share, while Localize sets the
 * title and button labels. Describe turns the file list into a short summary.
 */
using System.Globalization;
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Platform.Overlays;

/// <summary>The share sheet: the text, the files, and the targets Copy text, Open folder and Close.</summary>
internal sealed class ShareSheet : ModalOverlay
{
    /// <summary>
    /// Caps the paths listed, which keeps the summary to five lines at most: the count, three files
    /// and the remainder.
    /// </summary>
    const int ListedFiles = 3;

    readonly Action _close;

    public ShareSheet(OverlayCanvas overlay, Action copy, Action openFolder, Action close) : base(overlay, "ShareSheet")
    {
        _close = close;
        var panel = overlay.Panel(Root, "Sheet", new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(1280, 620), OverlayStyle.Panel, new Vector2(0.5f, 0f));
        // Children are placed from the sheet's centre.
        var p = panel.Transform;
        Title = OverlayCanvas.Label(p, "Title", "Share", new Vector2(0, 250), new Vector2(1180, 70), OverlayStyle.Title, OverlayStyle.Text, TextAnchor.MiddleLeft);
        var box = overlay.Panel(p, "TextBox", new Vector2(0.5f, 0.5f), new Vector2(0, 115), new Vector2(1180, 170), OverlayStyle.PanelRaised);
        // Created with no size because the stretch that follows fits it to the box, inset by 24 at
        // the sides and 16 above and below.
        Text = OverlayCanvas.Label(box.Transform, "Text", "", Vector2.Zero, Vector2.Zero, OverlayStyle.Body, OverlayStyle.Text, TextAnchor.UpperLeft);
        ((RectTransform)Text.Transform).Stretch(new Vector2(24, 16), new Vector2(-24, -16));
        Files = OverlayCanvas.Label(p, "Files", "", new Vector2(0, -45), new Vector2(1180, 120), OverlayStyle.Small, OverlayStyle.TextSecondary, TextAnchor.UpperLeft);
        // Three buttons of 360 with gaps of 50 add up to 1180, the width of the text box above.
        Copy = overlay.Button(p, "CopyText", "Copy text", new Vector2(-410, -215), new Vector2(360, 100), primary: true);
        OpenFolder = overlay.Button(p, "OpenFolder", "Open folder", new Vector2(0, -215), new Vector2(360, 100), primary: false);
        Close = overlay.Button(p, "Close", "Close", new Vector2(410, -215), new Vector2(360, 100), primary: false);
        Copy.OnClick.AddListener(copy);
        OpenFolder.OnClick.AddListener(openFolder);
        Close.OnClick.AddListener(close);
    }

    public Text Title { get; }
    public Text Text { get; }
    public Text Files { get; }
    public Button Copy { get; }
    public Button OpenFolder { get; }
    public Button Close { get; }
    public void Show(string text, IReadOnlyList<string> files, bool canOpenFolder)
    {
        Text.Value = text;
        Files.Value = Describe(files);
        // Set on each showing, since one share may have a folder to open and the next may not.
        OverlayCanvas.SetInteractable(OpenFolder, canOpenFolder);
        Open();
    }

    protected internal override void OnBack() => _close();

    protected override void Localize()
    {
        Title.Value = PlatformTexts.Get("platform_share", "Share");
        OverlayCanvas.Relabel(Copy, PlatformTexts.Get("platform_copy_text", "Copy text"));
        OverlayCanvas.Relabel(OpenFolder, PlatformTexts.Get("platform_open_folder", "Open folder"));
        OverlayCanvas.Relabel(Close, PlatformTexts.Get("close", "Close"));
    }

    /// <summary>
    /// Expects a list that is not null. Five files give "5 files", three lines and "and 2 more";
    /// exactly three give no last line.
    /// </summary>
    static string Describe(IReadOnlyList<string> files)
    {
        if (files.Count == 0) return PlatformTexts.Get("platform_no_files", "No files");
        var lines = new List<string> { files.Count == 1 ? PlatformTexts.Get("platform_one_file", "1 file") : PlatformTexts.Get("platform_files", "{0} files", files.Count.ToString(CultureInfo.InvariantCulture)) };
        // The name comes first, then the path as it was passed in, so files with the same name can
        // be told apart.
        for (int i = 0; i < files.Count && i < ListedFiles; i++) lines.Add(Path.GetFileName(files[i]) + "   " + files[i]);
        if (files.Count > ListedFiles) lines.Add(PlatformTexts.Get("platform_more_files", "and {0} more", (files.Count - ListedFiles).ToString(CultureInfo.InvariantCulture)));
        return string.Join("\n", lines);
    }
}
