/*
 * Checks the on/off switch in front of the vibration calls, the timing of a running vibration and
 * the on/off pattern arithmetic. VibrationUtility consults the switch, which is kept in
 * PlayerPrefs, before it passes a call to Vibrator, whose events and counters the tests watch.
 * Tests of the switch and the motor run under a HeadlessHost, while the pattern test builds a
 * Vibration directly and asks for its state at given times.
 */
using Armory.Engine;
using Armory.Game.Foundation;
using Xunit;

namespace Armory.Tests.Game.Foundation;

[Collection("Engine")]
public class VibrationTests
{
    [Fact]
    public void The_switch_is_on_when_fresh_and_off_after_a_restart_once_switched_off()
    {
        // A fresh folder name per run means that no saved switch is found at the first start. Both
        // hosts share the folder, which is what makes the second one a restart.
        var data = Path.Combine(Path.GetTempPath(), "armory-vibration-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(new EngineOptions { DataPath = data, RethrowExceptions = true }))
            {
                Assert.True(VibrationUtility.Enabled);
                Assert.True(VibrationUtility.HasVibrator());
                VibrationUtility.Vibrate(150);
                Assert.Equal(1, Vibrator.Count);
                Assert.Equal(150, Vibrator.Last!.Value.Milliseconds);

                VibrationUtility.Enabled = false;
                // The setter writes to the storage at once, and the default of -1 rules out a
                // missing key.
                Assert.Equal(0, PlayerPrefs.GetInt("Vibration_Enabled", -1));
            }
            using (var host = new HeadlessHost(new EngineOptions { DataPath = data, RethrowExceptions = true }))
            {
                Assert.False(VibrationUtility.Enabled);
                int heard = 0;
                Vibrator.OnVibrate += _ => heard++;
                VibrationUtility.Vibrate(150);
                VibrationUtility.Vibrate();
                // All three overloads have to respect the switch, while HasVibrator below still
                // answers true.
                VibrationUtility.Vibrate(new long[] { 0, 100 }, -1);
                Assert.Equal(0, heard);
                Assert.Equal(0, Vibrator.Count);
                Assert.True(VibrationUtility.HasVibrator());
            }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    [Fact]
    public void The_switch_is_read_once_per_run()
    {
        using var host = new HeadlessHost();
        Assert.True(VibrationUtility.Enabled);
        // Writes behind the utility's back: the value it read first is kept, so only its own
        // setter changes the switch during a run.
        PlayerPrefs.SetInt("Vibration_Enabled", 0);
        Assert.True(VibrationUtility.Enabled);
    }

    [Fact]
    public void A_vibration_runs_for_its_duration_in_real_time_and_stops_on_cancel()
    {
        using var host = new HeadlessHost();
        Vibration? heard = null;
        Vibrator.OnVibrate += v => heard = v;
        Time.TimeScale = 0f; // a paused game still feels the motor
        VibrationUtility.Vibrate(150);
        Assert.Equal(150, heard!.Value.Milliseconds);
        Assert.True(Vibrator.IsVibrating);
        // After 0.1 s the 150 ms vibration is still running, and after 0.2 s in total it is over.
        host.Advance(0.1f);
        Assert.True(Vibrator.IsVibrating);
        host.Advance(0.1f);
        Assert.False(Vibrator.IsVibrating);

        VibrationUtility.Vibrate(10_000);
        bool cancelled = false;
        Vibrator.OnCancel += () => cancelled = true;
        VibrationUtility.Enabled = false;
        VibrationUtility.Cancel(); // not gated by the switch
        Assert.True(cancelled);
        Assert.False(Vibrator.IsVibrating);
    }

    [Theory]
    // off 100, on 200, off 100, on 50; no repeat
    [InlineData(-1, 0.05, false)]
    [InlineData(-1, 0.15, true)]
    [InlineData(-1, 0.35, false)]
    [InlineData(-1, 0.42, true)]
    [InlineData(-1, 0.5, false)]
    [InlineData(-1, 5.0, false)]
    // repeating from index 2: after the first pass, cycles of off 100 / on 50
    [InlineData(2, 0.5, false)]
    [InlineData(2, 0.57, true)]
    [InlineData(2, 10.02, true)]  // 9570 ms into the loop: 120 of 150
    [InlineData(2, 10.12, false)] // 70 of 150
    public void A_pattern_alternates_off_and_on(int repeat, double seconds, bool on)
    {
        // Even places in the pattern are pauses and odd ones are pulses, so the motor starts with
        // 100 ms of silence.
        var v = new Vibration(0, new long[] { 100, 200, 100, 50 }, repeat, 0);
        // With a repeat from index 2, the loop starts after the first 450 ms: 570 ms is 120 ms
        // into a 150 ms cycle, past its 100 ms pause, so the motor is on.
        Assert.Equal(on, v.IsOnAt(seconds));
        // One pass lasts 100 + 200 + 100 + 50 = 450 ms, and a repeating pattern has no end.
        Assert.Equal(repeat < 0 ? 0.45 : double.PositiveInfinity, v.DurationSeconds, 6);
    }
}
