/*
 * Opens a real AudioDevice on ALSA's null output and checks how it holds clips by counting
 * NativeSound entries in the resource snapshot. A short clip adds one; a clip longer than
 * StreamedClipSeconds adds none and plays through a NativeAudioStream.
 */
using System.Runtime.InteropServices;
using Armory.Desktop.Backend;
using Xunit;

namespace Armory.Tests.Desktop;

[Collection("Desktop")]
public class AudioDeviceTests
{
    /// <summary>
    /// Environment.SetEnvironmentVariable changes .NET's own copy on Unix, which native code such
    /// as ALSA does not see, hence the direct call.
    /// </summary>
    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetNativeEnvironment(string name, string value, int overwrite);

    static float[] Tone(float seconds, int rate)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = 0.25f * MathF.Sin(i * 0.05f);
        return s;
    }

    [SkippableFact]
    public void Music_length_clips_play_through_streams_and_keep_no_native_sound()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/share/alsa/alsa.conf"), "needs ALSA");
        // ALSA's null output: a working device on a machine without a sound card.
        var conf = Path.Combine(Path.GetTempPath(), "armory-null-alsa.conf");
        File.WriteAllText(conf, "</usr/share/alsa/alsa.conf>\npcm.!default { type null }\n");
        // Has to come before the device is created, since ALSA reads its configuration when it is
        // opened.
        SetNativeEnvironment("ALSA_CONFIG_PATH", conf, 1);

        using var resources = new NativeResources();
        using var device = new AudioDevice(resources);
        Skip.IfNot(device.IsAvailable, "ALSA's null output did not open");
        int Sounds() => resources.Snapshot().Count(r => r is NativeSound);

        int shot = device.LoadClip(Tone(0.5f, 44100), 1, 44100, "shot");
        Assert.Equal(1, Sounds());
        int music = device.LoadClip(Tone(AudioDevice.StreamedClipSeconds + 1f, 44100), 1, 44100, "music");
        Assert.Equal(1, Sounds());

        // Both play as one-shots all the same; the long one can pause and stop like any voice.
        int a = device.PlayOneShot(shot, 0.5f);
        int b = device.PlayOneShot(music, 0.5f, 1.2f, 0.3f);
        // Voice ids are non-zero when a clip started, and differ between voices.
        Assert.True(a != 0 && b != 0 && a != b);
        Assert.Contains(resources.Snapshot(), r => r is NativeAudioStream);
        Assert.True(device.IsPlaying(b));
        device.Pause(b);
        // A paused voice still counts as playing; Stop ends it.
        Assert.True(device.IsPlaying(b));
        device.Stop(b);
        Assert.False(device.IsPlaying(b));
    }
}
