/*
 * Builds a tree of objects in a headless host, warms it up and prints the time and allocation of a
 * plain engine frame. Each Mover changes its transform every frame and keeps one endless routine
 * going, so updates, transform changes and routine steps share the timed call.
 */
using System.Collections;
using System.Numerics;
using Armory.Engine;

namespace Armory.Bench;

/// <summary>2,000 objects, 500 of them moving their transforms and running routines.</summary>
public static class CoreBench
{
    sealed class Mover : Behaviour
    {
        public float Phase;
        /// <summary>
        /// Reused for the whole life of the routine, so yielding it creates no new object.
        /// </summary>
        readonly WaitForSeconds _wait = new(0.25f);
        int _ticks;

        protected override void Start() => StartRoutine(Pulse());

        protected override void Update()
        {
            Phase += Time.DeltaTime;
            Transform.LocalPosition = new Vector3(MathF.Sin(Phase), MathF.Cos(Phase), 0);
            Transform.Rotate(new Vector3(0, 30f * Time.DeltaTime, 0));
        }

        IEnumerator Pulse()
        {
            while (true)
            {
                _ticks++;
                yield return _wait;
                yield return null;
            }
        }
    }

    public static void Run(int frames)
    {
        using var host = new HeadlessHost(new EngineOptions { DataPath = Path.Combine(Path.GetTempPath(), "armory-bench") });
        var roots = new Transform[20];
        for (int i = 0; i < roots.Length; i++) roots[i] = new GameObject("root" + i).Transform;
        // Makes 1,980 children, so 2,000 objects with the roots. Every fourth one is a Mover, 495
        // in all, and as their i is a multiple of 4 they fall under roots 0, 4, 8, 12 and 16 only.
        for (int i = 0; i < 2000 - roots.Length; i++)
        {
            var go = new GameObject("o" + i);
            go.Transform.SetParent(roots[i % roots.Length], false);
            if (i % 4 == 0) go.AddComponent<Mover>().Phase = i * 0.01f;
        }
        for (int i = 0; i < 300; i++) host.Step();
        GC.Collect();
        var stats = new FrameStats(frames);
        stats.BeginMeasure();
        for (int i = 0; i < frames; i++)
        {
            stats.FrameStart();
            host.RunFrame(host.FixedDelta);
            stats.FrameEnd();
        }
        // Read before Percentile, which allocates a copy.
        long bytes = stats.AllocatedBytes;
        FrameStats.Print("core.frame_ms_mean", stats.Mean);
        FrameStats.Print("core.frame_ms_p99", stats.Percentile(99));
        FrameStats.Print("core.alloc_bytes_per_frame", (double)bytes / frames);
    }
}
