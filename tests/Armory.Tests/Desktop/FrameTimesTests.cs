using Armory.Desktop;
using Xunit;

namespace Armory.Tests.Desktop;

public class FrameTimesTests
{
    [Fact]
    public void Median_and_p99_are_nearest_rank_over_the_recorded_frames()
    {
        var t = new FrameTimes(200);
        // 197 quick frames and three slow ones: the 198th of 200 ranks is the first slow frame.
        for (int i = 0; i < 120; i++) t.Add(4);
        for (int i = 0; i < 77; i++) t.Add(6);
        t.Add(50);
        t.Add(40);
        t.Add(45);
        Assert.True(t.IsFull);
        Assert.Equal(4, t.Median);
        Assert.Equal(40, t.Percentile(99));
        Assert.Equal(50, t.Percentile(100));
        t.Add(1000); // beyond the capacity: not recorded
        Assert.Equal(50, t.Percentile(100));
        Assert.Equal(50, t.Max);
        Assert.Equal("desktop.frame_ms_median 4\ndesktop.frame_ms_p99 40\ndesktop.frame_ms_max 50\n", t.Report("desktop"));
    }
}
