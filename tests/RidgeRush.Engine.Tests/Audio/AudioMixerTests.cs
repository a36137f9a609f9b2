/*
 * Plays synthetic clips through the mixer and checks the samples it writes, along with the
 * playback state of the sources. Each test opens a headless session, builds a one-speaker scene
 * with Source, starts playback and then pulls blocks by calling Mix directly. Constant clips make
 * gain readable from a sample's value, while ramps make the read position readable. The last test
 * calls no Mix and lets session steps move the sources on.
 */
namespace RidgeRush.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// The scene callback runs inside LoadImmediately, which is why src is set by the time it
    /// returns. The registry is cleared first because a test may call this twice, and both scenes
    /// are named A. Needs an open session.
    /// </summary>
    private static AudioSource Source(AudioClip clip, Action<AudioSource>? setup = null)
    {
        AudioSource? src = null;
        SceneManager.ClearRegistry();
        SceneManager.Register(new SceneDefinition("A", 0, scene =>
        {
            src = scene.Create("speaker").AddComponent<AudioSource>();
            src.Clip = clip;
            setup?.Invoke(src);
        }));
        Runtime.Current.LoadImmediately("A");
        return src!;
    }

    private static AudioClip Constant(float value, int length, int rate = AudioMixer.SampleRate) =>
        new("const", Enumerable.Repeat(value, length).ToArray(), rate);

    /// <summary>
    /// Sample i holds i / length, so an output value tells where the clip was read: 0.5 from a
    /// 300-sample ramp means sample 150.
    /// </summary>
    private static AudioClip Ramp(int length, int rate = AudioMixer.SampleRate) =>
        new("ramp", Enumerable.Range(0, length).Select(i => i / (float)length).ToArray(), rate);

    /// <summary>
    /// The expected value is the clip's 0.5 times volume times master: 0.5 x 0.5 x 1 gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 0.5f)]
    [InlineData(0.5f, 1f, false, 0.25f)]
    [InlineData(1f, 0.5f, false, 0.25f)]   // the listener's master volume
    [InlineData(1f, 1f, true, 0f)]         // muted
    [InlineData(3f, 1f, false, 0.5f)]      // volume is clamped to 1
    public void GainFollowsVolumeMasterAndMute(float volume, float master, bool mute, float expected)
    {
        using var s = new HeadlessSession();
        var src = Source(Constant(0.5f, 8000), a => { a.Volume = volume; a.Mute = mute; });
        AudioListener.Volume = master;
        src.Play();
        var block = new float[1000];
        AudioMixer.Current!.Mix(block);
        Assert.All(block, v => Assert.Equal(expected, v, 4));
        // Muted or not, the read position moves on with the block.
        Assert.Equal(1000f / AudioMixer.SampleRate, src.PlaybackTime, 5);
    }

    [Fact]
    public void AVolumeChangeOrMuteRampsOverOneBlockInsteadOfClicking()
    {
        using var s = new HeadlessSession();
        var src = Source(Constant(0.5f, 44100), a => a.Loop = true);
        src.Play();
        var block = new float[1000];
        // This first block brings the gain to full, so the next one shows only the change made by
        // muting.
        AudioMixer.Current!.Mix(block);
        src.Mute = true;
        AudioMixer.Current.Mix(block);
        Assert.Equal(0.5f, block[0], 3);
        // Half way through the block the gain is about 0.5, and 0.5 x 0.5 gives 0.25.
        Assert.Equal(0.25f, block[500], 2);
        Assert.InRange(block[999], 0f, 0.002f);
        for (var i = 1; i < block.Length; i++) Assert.True(block[i] <= block[i - 1]);
        // The ramp belongs to one block only; from here on the silence is exact.
        AudioMixer.Current.Mix(block);
        Assert.All(block, v => Assert.Equal(0f, v));
    }

    [Theory]
    [InlineData(1f, AudioMixer.SampleRate, 1.0)]
    [InlineData(2f, AudioMixer.SampleRate, 2.0)]
    [InlineData(1f, 22050, 0.5)]            // a clip at half the rate is stretched
    [InlineData(0.5f, 88200, 1.0)]          // pitch and rate cancel
    public void ClipsAreResampledAtTheirRateAndPitch(float pitch, int clipRate, double samplesPerOutput)
    {
        using var s = new HeadlessSession();
        // At the fastest case, two clip samples per output, 2000 outputs read about 4000 samples,
        // so the clip does not run out during the block.
        const int len = 10000;
        var src = Source(Ramp(len, clipRate), a => a.Pitch = pitch);
        src.Play();
        var block = new float[2000];
        AudioMixer.Current!.Mix(block);
        // Within the clips' 16-bit step, not just to a rounded digit.
        for (var i = 0; i < block.Length; i += 97)
            Assert.True(MathF.Abs((float)(i * samplesPerOutput / len) - block[i]) <= 1f / AudioClip.FullScale, $"sample {i}: {block[i]}");
    }

    [Fact]
    public void AOneOffClipEndsInSilenceAndALoopWrapsAround()
    {
        using var s = new HeadlessSession();
        var once = Source(Constant(0.5f, 300));
        once.Play();
        var block = new float[1000];
        AudioMixer.Current!.Mix(block);
        Assert.Equal(0.5f, block[299], 4);
        Assert.All(block[301..], v => Assert.Equal(0f, v));
        Assert.False(once.IsPlaying);
        Assert.Equal(0, AudioMixer.Current.PlayingSources);

        var loop = Source(Ramp(300), a => a.Loop = true);
        loop.Play();
        AudioMixer.Current!.Mix(block);
        // Output 300 is back at clip sample 0, and output 750 is 150 samples into the third pass,
        // where the ramp is 0.5.
        Assert.Equal(0f, block[300], 4);
        Assert.Equal(0.5f, block[750], 4);
        Assert.True(loop.IsPlaying);
        Assert.Equal(1000f % 300f / AudioMixer.SampleRate, loop.PlaybackTime, 4);
    }

    [Fact]
    public void OneShotsPlayOverTheSourceAtItsVolumeAndEnd()
    {
        using var s = new HeadlessSession();
        var src = Source(Constant(0.25f, 5000), a => { a.Loop = true; a.Volume = 0.8f; });
        src.Play();
        src.PlayOneShot(Constant(0.5f, 400), 0.5f);
        var block = new float[1000];
        AudioMixer.Current!.Mix(block);
        // The source's volume scales the one-shot as well as the clip: 0.8 x (0.25 + 0.25) = 0.4.
        // At output 600 the 400-sample shot is over and 0.8 x 0.25 = 0.2 remains.
        Assert.Equal(0.8f * (0.25f + 0.5f * 0.5f), block[100], 4);
        Assert.Equal(0.8f * 0.25f, block[600], 4);
        Assert.Equal(0, AudioMixer.Current.PlayingOneShots);

        // Loud sums are clipped, never wrapped.
        for (var i = 0; i < 6; i++) src.PlayOneShot(Constant(1f, 400));
        AudioMixer.Current.Mix(block);
        Assert.Equal(1f, block[10]);
    }

    [Fact]
    public void PausedSourcesHoldTheirPlaceAndResumeAndAClearedClipIsSilent()
    {
        using var s = new HeadlessSession();
        var src = Source(Ramp(44100));
        src.Play();
        var block = new float[441];
        AudioMixer.Current!.Mix(block);
        src.Pause();
        AudioMixer.Current.Mix(block);
        Assert.All(block, v => Assert.Equal(0f, v));
        src.UnPause();
        AudioMixer.Current.Mix(block);
        // The silent block used up no samples, so reading resumes at sample 441, where the ramp is
        // 0.01.
        Assert.Equal(441f / 44100f, block[0], 4);

        // A clip taken away mid-play leaves silence, not a fault.
        src.Clip = null;
        AudioMixer.Current.Mix(block);
        Assert.All(block, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void WithoutADeviceSourcesAdvanceInRealTimeEvenWhenTheGameIsPaused()
    {
        using var s = new HeadlessSession();
        var src = Source(Constant(0.1f, AudioMixer.SampleRate / 2)); // half a second
        src.Play();
        // Stops game time only; the playback positions below must still follow the session's
        // steps.
        Time.TimeScale = 0f;
        s.StepSeconds(0.25f);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.25f, src.PlaybackTime, 2);
        // 0.25 s plus 0.3 s passes the end of the half-second clip.
        s.StepSeconds(0.3f);
        Assert.False(src.IsPlaying);

        // A one-shot on a disabled source stops with it.
        src.PlayOneShot(Constant(0.1f, AudioMixer.SampleRate));
        Assert.Equal(1, AudioMixer.Current!.PlayingOneShots);
        src.Enabled = false;
        // The shot is dropped during a step, not at the moment the source is disabled.
        s.Step();
        Assert.Equal(0, AudioMixer.Current.PlayingOneShots);
    }
}
