using Raylib_cs;

namespace Armory.Desktop.Backend;

/// <summary>
/// A vertex batch for rlgl with several buffers used in turn. With one buffer, each flush has to wait
/// until the previous flush's draws have finished reading it, which stalls a software rasteriser once
/// per state change; with a ring the flushes keep going while earlier ones are still being drawn.
/// Made active on creation; releasing it puts raylib's own batch back. A buffer holds 2048 quads: a frame's
/// runs between state changes are far shorter, a longer run simply flushes once more, and each buffer is kept
/// twice (raylib's copy and the driver's), so raylib's 8192 would cost about 6 MiB more for nothing.
/// </summary>
public sealed unsafe class NativeRenderBatch : NativeResource
{
    RenderBatch* _batch;

    public NativeRenderBatch(NativeResources owner, int buffers = 4, int quadsPerBuffer = 2048) : base(owner, "render batch")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(buffers, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(quadsPerBuffer, 64);
        var batch = Rlgl.LoadRenderBatch(buffers, quadsPerBuffer);
        _batch = (RenderBatch*)Raylib.MemAlloc((uint)sizeof(RenderBatch));
        *_batch = batch;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetRenderBatchActive(_batch);
    }

    protected override void Release()
    {
        if (_batch == null) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*_batch);
        Raylib.MemFree(_batch);
        _batch = null;
    }
}
