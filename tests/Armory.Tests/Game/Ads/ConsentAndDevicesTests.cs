/*
 * Checks the test device list and the consent component that decides whether the privacy options
 * may be changed. The list is tested without a host, while the consent test opens one because it
 * creates game objects.
 */
using Armory.Engine;
using Armory.Game.Ads;
using Xunit;

namespace Armory.Tests.Game.Ads;

[Collection("Engine")]
public class ConsentAndDevicesTests
{
    [Fact]
    public void Test_devices_are_fourteen_distinct_hashed_ids_in_both_cases()
    {
        var devices = TestDevices.GetTestDevices();
        Assert.Equal(14, devices.Count);
        Assert.All(devices, d => Assert.Matches("^[0-9A-Fa-f]{32}$", d));
        Assert.Equal(14, devices.Select(d => d.ToUpperInvariant()).Distinct().Count());
        Assert.Contains(devices, d => d.Any(char.IsUpper));
        Assert.Contains(devices, d => d.Any(char.IsLower));

        // Emptying the returned list must not reach the next caller, so the second call has to
        // give fourteen ids again.
        devices.Clear();
        Assert.Equal(14, TestDevices.GetTestDevices().Count);
    }

    [Fact]
    public void The_privacy_entry_point_starts_hidden_and_follows_the_consent_flow()
    {
        using var host = new HeadlessHost();
        var consent = new GameObject("consent").AddComponent<UMPController>();
        Assert.Same(consent, UMPController.Instance);
        Assert.False(consent.CanChangePrivacyOptions);

        var seen = new List<bool>();
        consent.OnChangePrivacyOptions += seen.Add;
        consent.SetCanChangePrivacyOptions(true);
        // Setting the same value again still raises the event, hence two entries in the list.
        consent.SetCanChangePrivacyOptions(true);
        Assert.True(consent.CanChangePrivacyOptions);
        Assert.Equal(new[] { true, true }, seen);

        using var log = new LogCapture();
        consent.OnShowPrivacyOptionsForm();
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning);

        // The first component keeps the instance, and the latecomer already tests as false, as a
        // destroyed object does.
        var second = new GameObject("consent2").AddComponent<UMPController>();
        Assert.False(second);
        Assert.Same(consent, UMPController.Instance);
    }
}
