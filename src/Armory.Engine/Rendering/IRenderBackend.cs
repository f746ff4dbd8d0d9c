namespace Armory.Engine.Rendering;

/// <summary>
/// What draws the frame: set on <see cref="RenderSystem.Backend"/> by the desktop host (none on a headless
/// host). Each frame the render system calls <see cref="BeginFrame"/>, then <see cref="RenderCamera"/> for
/// every enabled camera by depth (raising the camera's post-render notification after each), then
/// <see cref="RenderCanvases"/>, then <see cref="EndFrame"/>.
/// </summary>
public interface IRenderBackend
{
    void BeginFrame();

    /// <summary>
    /// Clears the camera's pixel rectangle as its clear flags say, draws the drawn renderers and particle
    /// systems on its culling layers, then runs its active image effects in order.
    /// </summary>
    void RenderCamera(Camera camera);

    /// <summary>Draws the interface canvases by sort order over the cameras' picture.</summary>
    void RenderCanvases();

    void EndFrame();

    /// <summary>
    /// Copies what is on the screen now (width × height pixels, RGBA8, top row first) into
    /// <paramref name="rgba"/>; false when it cannot, and the engine then draws a CPU picture instead.
    /// </summary>
    bool ReadScreenPixels(byte[] rgba, int width, int height);

    /// <summary>Copies the render texture's pixels (RGBA8, top row first); false when it cannot.</summary>
    bool ReadRenderTexture(RenderTexture texture, byte[] rgba);
}
