/*
 * Pins down how the headless host turns steps, seconds and conditions into frames, which the other
 * engine tests rely on for their timing. Each test steps an empty scene and compares the host's
 * frame count, and in one case the scene clock, with the expected numbers.
 */
using Spellwalk.Engine.Hosting;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    [Fact]
    public void Step_runs_frames_of_the_fixed_real_length()
    {
        var host = new HeadlessHost(new Scene(), 0.05f);

        host.Step(4);

        Assert.Equal(4, host.Frames);
        Assert.Equal(4, host.Scene.Clock.FrameCount);
        // Four frames of 0.05 s. The comparison rounds to 5 decimals because 0.05f is not exact.
        Assert.Equal(0.2, host.Scene.Clock.RealTime, 5);
        Assert.Equal(0.05f, host.Scene.Clock.UnscaledDeltaTime);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 30)]
    [InlineData(0.01f, 1)]
    [InlineData(0f, 0)]
    public void StepSeconds_runs_enough_frames_to_cover_the_time(float seconds, int frames)
    {
        var host = new HeadlessHost(new Scene());
        // A default frame lasts 1/60 s, so 0.5 s takes 30 frames. A part of a frame counts as a
        // whole one: 0.01 s still runs 1.
        host.StepSeconds(seconds);
        Assert.Equal(frames, host.Frames);
    }

    [Fact]
    public void StepUntil_checks_before_each_frame_and_reports_running_out()
    {
        var host = new HeadlessHost(new Scene());

        Assert.True(host.StepUntil(() => true));
        Assert.Equal(0, host.Frames);
        Assert.True(host.StepUntil(() => host.Scene.Clock.FrameCount == 5));
        Assert.Equal(5, host.Frames);
        Assert.False(host.StepUntil(() => false, maxFrames: 7));
        // The 5 earlier frames plus the 7 allowed here.
        Assert.Equal(12, host.Frames);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void The_frame_length_must_be_positive_and_finite(float frameSeconds)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(new Scene(), frameSeconds));
        var host = new HeadlessHost(new Scene());
        Assert.Throws<ArgumentOutOfRangeException>(() => host.FrameSeconds = frameSeconds);
        // A refused assignment must leave the previous length in place.
        Assert.Equal(HeadlessHost.DefaultFrameSeconds, host.FrameSeconds);
    }
}
