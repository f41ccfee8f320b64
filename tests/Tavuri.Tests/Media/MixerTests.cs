/*
 * Runs the Mixer without a sound device and checks the float samples it writes. Each test starts
 * clips of one constant value, so an expected output level is simply that value divided by 32768
 * and multiplied by the gain. Mix pulls a chosen number of frames, and since voices move on only
 * as frames are pulled, successive calls in one test continue where the last one stopped.
 */
using Tavuri.Platform.Raylib;

namespace Tavuri.Tests.Media;

public sealed class MixerTests
{
    private static short[] Ramp(int length, short value) => Enumerable.Repeat(value, length).ToArray();

    private static float[] Mix(Mixer mixer, int frames)
    {
        var output = new float[frames];
        mixer.MixInto(output);
        return output;
    }

    [Theory]
    [InlineData(22050, 100, 200)]
    [InlineData(44100, 100, 100)]
    [InlineData(11025, 10, 40)]
    public void AClipLastsItsOwnTimeAtTheMixersRate(int clipRate, int samples, int expectedFrames)
    {
        // At 22050 Hz, 100 samples last as long as 200 frames at 44100. The 50 extra frames show
        // that the voice falls silent exactly at its end and is then no longer playing.
        using var mixer = new Mixer(open: false);
        var voice = mixer.Start(Ramp(samples, 16384), clipRate, 1f, loop: false);
        var output = Mix(mixer, expectedFrames + 50);
        Assert.All(output[..expectedFrames], s => Assert.Equal(0.5f, s, 3));
        Assert.All(output[expectedFrames..], s => Assert.Equal(0f, s));
        Assert.False(mixer.IsPlaying(voice));
    }

    [Fact]
    public void ALoopingClipPlaysOnPastItsEnd()
    {
        using var mixer = new Mixer(open: false);
        var voice = mixer.Start(Ramp(10, 8192), Mixer.Rate, 1f, loop: true);
        var output = Mix(mixer, 1000);
        Assert.All(output, s => Assert.Equal(0.25f, s, 3));
        Assert.True(mixer.IsPlaying(voice));
    }

    [Fact]
    public void SamplesBetweenTwoAreInterpolated()
    {
        using var mixer = new Mixer(open: false);
        // At half the mixer's rate each sample spans two frames: frame 1 lies midway between 0 and
        // 0.5, which gives 0.25.
        mixer.Start(new short[] { 0, 16384, 16384 }, Mixer.Rate / 2, 1f, loop: false);
        var output = Mix(mixer, 3);
        Assert.Equal(new[] { 0f, 0.25f, 0.5f }, output.Select(s => MathF.Round(s, 3)));
    }

    [Fact]
    public void AMutedVoiceIsSilentButGoesOnAndAPausedMixerHoldsEveryVoice()
    {
        using var mixer = new Mixer(open: false);
        var voice = mixer.Start(Ramp(100, 16384), Mixer.Rate, 1f, loop: false);
        mixer.SetGain(voice, 0);
        Assert.All(Mix(mixer, 60), s => Assert.Equal(0f, s));
        mixer.SetGain(voice, 1);
        mixer.SetPaused(true);
        Assert.All(Mix(mixer, 500), s => Assert.Equal(0f, s));
        mixer.SetPaused(false);
        var output = Mix(mixer, 100);
        // 60 of the 100 samples went by while muted; the pause kept the rest.
        Assert.Equal(40, output.Count(s => s > 0.4f));
    }

    [Fact]
    public void LoudVoicesTogetherAreClippedNotWrapped()
    {
        using var mixer = new Mixer(open: false);
        // Four voices of 30000 add up to about 3.66, far past full scale. The negative one has
        // gain 0 and must take nothing away.
        for (int i = 0; i < 4; i++) mixer.Start(Ramp(10, 30000), Mixer.Rate, 1f, loop: false);
        mixer.Start(Ramp(10, -30000), Mixer.Rate, 0f, loop: false);
        Assert.All(Mix(mixer, 10), s => Assert.Equal(1f, s));
    }

    [Fact]
    public void WhenEveryVoiceIsBusyTheOldestGivesWayAndItsHandleGoesStale()
    {
        using var mixer = new Mixer(open: false);
        var first = mixer.Start(Ramp(1000, 100), Mixer.Rate, 1f, loop: false);
        // With the first voice these fill all MaxVoices slots, so the next Start has to take one
        // over.
        var others = Enumerable.Range(1, Mixer.MaxVoices - 1).Select(_ => mixer.Start(Ramp(1000, 100), Mixer.Rate, 1f, loop: false)).ToList();
        var newest = mixer.Start(Ramp(1000, 100), Mixer.Rate, 1f, loop: false);
        Assert.False(mixer.IsPlaying(first));
        Assert.True(mixer.IsPlaying(newest));
        Assert.All(others, v => Assert.True(mixer.IsPlaying(v)));
        // Stopping through the stale handle leaves the new voice in its slot alone.
        mixer.Stop(first);
        Assert.True(mixer.IsPlaying(newest));
    }
}
