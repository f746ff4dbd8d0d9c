using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.UI;

namespace Armory.Showcase;

/// <summary>P takes a photo of the screen (read back from the renderer) and shows it as a thumbnail.</summary>
public sealed class PhotoTaker : Behaviour
{
    public RawImage? Thumbnail { get; set; }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.P) || Thumbnail is null) return;
        var previous = Thumbnail.Texture;
        Thumbnail.Texture = ScreenCapture.CaptureScreenshotAsTexture();
        Thumbnail.Color = Color.White;
        if (previous is not null) Destroy(previous);
    }
}
