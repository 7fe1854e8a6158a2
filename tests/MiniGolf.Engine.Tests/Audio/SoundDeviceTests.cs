/*
 * Runs two one-shot sources and a looping one through an opened audio device and checks that they
 * last as many frames as the clip length predicts. The native environment must point at the null
 * configuration before the device is opened, and the host is then stepped by hand at 60 frames a
 * second.
 */
using System.Runtime.InteropServices;

namespace MiniGolf.Engine.Tests.Audio;

/// <summary>The sound device path, on an ALSA "null" device that accepts sound and plays nothing
/// (so the test makes no noise on a machine with a sound card, and runs on one without).</summary>
public class SoundDeviceTests
{
    [DllImport("libc.so.6", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    [Fact]
    public void Sources_on_the_sound_device_keep_the_silent_timings()
    {
        if (!OperatingSystem.IsLinux()) return;
        var config = Path.Combine(Path.GetTempPath(), "minigolf-null-alsa.conf");
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        // The native call is needed because .NET on Unix keeps its own copy of the environment,
        // which a C library such as ALSA doesn't read.
        SetNativeEnvironment("ALSA_CONFIG_PATH", config, 1);

        using var host = new EngineHost(new HostOptions { TemporaryDataFolder = true, FrameTime = 1f / 60f, LogToConsole = false });
        var audio = host.GetSystem<AudioSystem>()!;
        var opened = audio.OpenDevice();
        // Either result of opening is accepted; the flag only has to agree with it.
        Assert.Equal(opened, audio.deviceReady);

        var clip = Synth.Clip("coin_pickup", Synth.Tone(1320, 0.36f));
        var first = new GameObject("[SFX] coin_pickup").AddComponent<AudioSource>();
        var second = new GameObject("[SFX] coin_pickup").AddComponent<AudioSource>();
        first.clip = second.clip = clip;
        var music = new GameObject("music").AddComponent<AudioSource>();
        music.clip = Synth.Clip("loop", Synth.Tone(220, 0.25f));
        music.loop = true;
        first.Play();
        second.PlayDelayed(0.1f);
        music.Play();
        music.volume = 0.3f;
        music.pitch = 1.5f;

        var frames = 0;
        while (first.isPlaying) { host.Step(); frames++; }
        // 0.36 s at 60 frames a second is 21.6, so 22 frames. The delayed source would end near
        // 0.46 s and is still playing here.
        Assert.Equal((int)MathF.Round(clip.length * 60), frames);
        Assert.True(second.isPlaying);
        Assert.True(music.isPlaying);
        EngineObject.Destroy(second.gameObject);
        host.Step(60);
        Assert.True(music.isPlaying);
        // With one source finished and one destroyed, only the loop counts.
        Assert.Equal(1, audio.activeSourceCount);
    }
}
