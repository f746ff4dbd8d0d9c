/*
 * Loads a running host's engine with tweens that loop for ever, then steps and measures it,
 * returning the figures without printing them. Setup stands apart from Run because CanvasBench
 * calls it too, to put the same load beside its interface. The tweens drive either the transforms
 * of objects under one root or slots in a single Values object, which their closures keep alive
 * after Setup returns.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Tweening;

namespace Armory.Bench;

/// <summary>1,000 endless tweens (positions, floats and colours through closures, and sequences) stepped headless.</summary>
public static class TweenBench
{
    public readonly record struct Result(double MeanFrameMs, double P99FrameMs, double AllocatedBytesPerFrame, int Frames, int Tweens);

    /// <summary>
    /// Holds one slot for each float or colour tween, so no two write to the same place.
    /// </summary>
    sealed class Values
    {
        public readonly float[] Floats;
        public readonly Color[] Colors;
        public int Ticks;

        public Values(int floats, int colors)
        {
            Floats = new float[floats];
            Colors = new Color[colors];
        }
    }

    static readonly Ease[] s_eases = { Ease.Linear, Ease.OutQuad, Ease.InOutSine, Ease.OutBack, Ease.InOutExpo, Ease.InCubic };

    /// <summary>Creates the tweens in the running host's engine; returns how many single tweens run (sequences own 200 of them).</summary>
    public static int Setup(HeadlessHost host)
    {
        if (!host.IsRunning) throw new InvalidOperationException("The host has shut down.");
        // 350 + 250 + 200 single tweens and 40 sequences of 5 make 1,000.
        const int positions = 350, floats = 250, colors = 200, sequences = 40;
        var values = new Values(floats + sequences, colors + sequences);
        var root = new GameObject("tween-bench").Transform;
        int count = 0;

        for (int i = 0; i < positions; i++)
        {
            var t = NewChild(root, i);
            // Durations run from 0.4 to 1.6 seconds, so the loops do not all turn round in the
            // same frame.
            t.TweenLocalPosition(new Vector3(i % 17, i % 5, -(i % 11)), 0.4f + (i % 9) * 0.15f)
                .SetEase(s_eases[i % s_eases.Length]).SetLoops(-1, LoopType.Yoyo);
            count++;
        }
        for (int i = 0; i < floats; i++)
        {
            // A for loop has one i for all its rounds, so closures over it would all end up using
            // slot 250; each needs its own copy.
            int k = i;
            Tween.To(() => values.Floats[k], v => values.Floats[k] = v, 1f + k, 0.3f + (k % 7) * 0.2f)
                .SetEase(s_eases[k % s_eases.Length]).SetLoops(-1, LoopType.Restart);
            count++;
        }
        for (int i = 0; i < colors; i++)
        {
            int k = i;
            Tween.To(() => values.Colors[k], v => values.Colors[k] = v, new Color(k % 2, 0.5f, 1f, 0.25f), 0.5f + (k % 5) * 0.3f)
                .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            count++;
        }
        Action tick = () => values.Ticks++;
        for (int i = 0; i < sequences; i++)
        {
            var t = NewChild(root, positions + i);
            // The sequences use the slots after those of the single tweens: floats from 250 to
            // 289, colours from 200 to 239.
            int f = floats + i, c = colors + i;
            // The appended steps add up to 0.3 + 0.25 + 0.3 + 0.1 = 0.95 seconds a round; joined
            // and inserted tweens run alongside them.
            Tween.Sequence()
                .Append(t.TweenLocalPosition(new Vector3(3, 0, i), 0.3f))
                .Join(t.TweenScale(1.5f, 0.2f).SetEase(Ease.OutBack))
                .AppendCallback(tick)
                .Append(Tween.To(() => values.Floats[f], v => values.Floats[f] = v, 5f, 0.25f))
                .Insert(0.1f, Tween.To(() => values.Colors[c], v => values.Colors[c] = v, Color.Red, 0.4f))
                .Append(t.TweenRotation(MathUtil.FromEuler(0, 90 + i, 0), 0.3f))
                .InsertCallback(0.5f, tick)
                .AppendInterval(0.1f)
                .SetLoops(-1, i % 2 == 0 ? LoopType.Restart : LoopType.Yoyo);
            // Position, scale, float, colour and rotation; the callbacks and the interval are not
            // counted.
            count += 5;
        }
        return count;
    }

    static Transform NewChild(Transform root, int i)
    {
        var t = new GameObject("tweened" + i).Transform;
        t.SetParent(root, false);
        return t;
    }

    /// <summary>Steps the warm-up, then measures <paramref name="frames"/> frames of the steady state.</summary>
    public static Result Run(int frames = 10_000, int warmupFrames = 300)
    {
        using var host = new HeadlessHost(new EngineOptions { DataPath = Path.Combine(Path.GetTempPath(), "armory-bench") });
        int tweens = Setup(host);
        for (int i = 0; i < warmupFrames; i++) host.Step();
        GC.Collect();
        var stats = new FrameStats(frames);
        stats.BeginMeasure();
        for (int i = 0; i < frames; i++)
        {
            stats.FrameStart();
            host.RunFrame(host.FixedDelta);
            stats.FrameEnd();
        }
        long bytes = stats.AllocatedBytes;
        return new Result(stats.Mean, stats.Percentile(99), (double)bytes / frames, frames, tweens);
    }
}
