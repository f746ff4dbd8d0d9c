/*
 * Checks that the test device list holds fourteen valid, distinct ids and that a caller may change
 * its copy.
 */
using Armory.Game.Ads;
using Xunit;

namespace Armory.Tests.Game.Ads;

public class TestDevicesTests
{
    [Fact]
    public void Test_devices_are_fourteen_distinct_hashed_ids_in_both_cases()
    {
        var devices = TestDevices.GetTestDevices();
        Assert.Equal(14, devices.Count);
        Assert.All(devices, d => Assert.Matches("^[0-9A-Fa-f]{32}$", d));
        // Upper-casing first makes two ids that differ only in letter case count as duplicates.
        Assert.Equal(14, devices.Select(d => d.ToUpperInvariant()).Distinct().Count());
        Assert.Contains(devices, d => d.Any(char.IsUpper));
        Assert.Contains(devices, d => d.Any(char.IsLower));

        devices.Clear();
        Assert.Equal(14, TestDevices.GetTestDevices().Count);
    }
}
