/*
 * Plays a parsed script against a headless host with a fixed step of 0.1 s and records which input
 * event arrives in which frame. BeforeFrame queues what is due at the current time, and the
 * following Step delivers it to the dispatcher, so the two must alternate in that order.
 */
using System.Numerics;
using Armory.Desktop;
using Armory.Engine;
using Xunit;

namespace Armory.Tests.Desktop;

[Collection("Engine")]
public class ReplayPlayerTests
{
    [Fact]
    public void Commands_reach_the_engine_at_their_times_in_screen_pixels()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 1000, ScreenHeight = 500, RethrowExceptions = true }) { FixedDelta = 0.1f };
        var player = new ReplayPlayer(ReplayScript.Parse("at 0.2 tap 0.25 0.1\nat 0.5 drag 0 0 1 1 0.2\nat 0.5 shot a.png\nat 1 key r\nat 1.2 keydown space\nat 1.5 keyup space\nat 1.6 quit"));
        var seen = new List<string>();
        var shots = new List<string>();
        Input.SetDispatcher(e => seen.Add(Time.FrameCount + ":" + e.Kind + (e.Kind is InputEventKind.KeyDown or InputEventKind.KeyUp ? e.Key.ToString() : "(" + e.Position.X + "," + e.Position.Y + ")")));
        while (!player.QuitRequested)
        {
            // Called at 0, 0.1 and 0.2 s, so a command due at 0.2 s goes out in the third frame.
            player.BeforeFrame(host, Time.UnscaledTime, 1000, 500);
            // Read once a frame; the single a.png expected below shows that a shot does not stay
            // pending.
            shots.AddRange(player.PendingShots);
            host.Step();
        }
        // The tap at 0.2 s lands in frame 3, 250 px from the left and 50 px below the top.
        Assert.Contains("3:PointerDown(250,450)", seen);
        Assert.Contains("4:PointerUp(250,450)", seen);
        Assert.Contains("6:PointerDown(0,500)", seen);
        // Only the end point of the drag is checked, not its frame.
        Assert.Contains(seen, s => s.EndsWith("PointerUp(1000,0)"));
        Assert.Contains("11:KeyDownR", seen);
        Assert.Contains("12:KeyUpR", seen);
        // A key held from keydown to keyup.
        Assert.Contains("13:KeyDownSpace", seen);
        Assert.Contains("16:KeyUpSpace", seen);
        Assert.Equal(new[] { "a.png" }, shots);
    }
}
