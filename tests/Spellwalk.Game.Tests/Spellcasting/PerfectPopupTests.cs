/*
 * Tests the popup label that rises, fades and hides again. The tests need no running game: Popup
 * builds a bare scene with a camera and the popup, Init starts the animation, and the headless
 * host advances it. Run records the label frame by frame so that two whole animations can be
 * compared. The popup is reused, so much depends on the label returning to its starting state.
 */
using System.Numerics;
using Content;
using Content.Building;
using Controllers;
using Spellwalk.Engine.Hosting;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Game.Tests.Spellcasting;

public sealed class PerfectPopupTests
{
    /// <summary>
    /// The camera is tilted by 0.6 radians so that a label left in its default orientation would
    /// fail the facing check.
    /// </summary>
    private static (Scene Scene, HeadlessHost Host, PerfectUIController Popup, Camera Camera) Popup()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        var view = scene.CreateObject("Main Camera");
        view.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f);
        var camera = view.AddComponent<Camera>();
        var popup = scene.Instantiate(SpellVisualsBuilder.PerfectPopup("test")).GetComponent<PerfectUIController>()!;
        return (scene, host, popup, camera);
    }

    /// <summary>
    /// Rounds up to whole frames and records after each step, so equal durations give traces of
    /// equal length.
    /// </summary>
    private static List<(float Y, float A, bool Shown)> Run(HeadlessHost host, PerfectUIController popup, float seconds)
    {
        var trace = new List<(float, float, bool)>();
        var frames = (int)MathF.Ceiling(seconds / host.FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            var label = popup.perfectText;
            trace.Add((label.Transform.LocalPosition.Y, label.Colour.A, label.SceneObject.ActiveSelf));
        }
        return trace;
    }

    [Fact]
    public void The_label_rises_facing_the_camera_fades_and_waits_hidden_at_height_0_and_full_opacity()
    {
        var (_, host, popup, camera) = Popup();
        var label = popup.perfectText;
        Assert.False(label.SceneObject.ActiveSelf);
        popup.Init("PERFECT!", Colour.FromHex("#ffd23f"));
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.Equal("PERFECT!", label.Text);

        host.StepSeconds(popup.moveDuration);
        Assert.Equal(popup.moveYDistance, label.Transform.LocalPosition.Y, 3);
        Assert.True(Vector3.Distance(camera.Transform.Forward, label.Transform.Forward) < 1e-4f);
        // Full opacity at the top shows that the fade starts only after the rise.
        Assert.Equal(1f, label.Colour.A);

        host.StepSeconds(popup.fadeDuration * 0.5f);
        Assert.InRange(label.Colour.A, 0.05f, 0.95f);

        // The extra 0.1 seconds carries the animation past its end, where height and opacity are
        // reset while the label is hidden.
        host.StepSeconds(popup.fadeDuration * 0.5f + 0.1f);
        Assert.False(label.SceneObject.ActiveSelf);
        Assert.Equal(0f, label.Transform.LocalPosition.Y);
        Assert.Equal(1f, label.Colour.A);
        Assert.Equal(Colour.FromHex("#ffd23f").WithAlpha(1f), label.Colour);
    }

    [Fact]
    public void Two_perfects_far_apart_play_two_identical_animations()
    {
        var (_, host, popup, _) = Popup();
        // The 0.2 seconds on top let the first animation finish and reset before the second
        // begins; without them the second would start from a leftover state.
        var total = popup.moveDuration + popup.fadeDuration + 0.2f;
        popup.Init("PERFECT!", Colour.White);
        var first = Run(host, popup, total);
        popup.Init("PERFECT!", Colour.White);
        var second = Run(host, popup, total);
        // Compares height, opacity and visibility frame by frame without tolerance, so even a
        // small leftover from the first run fails.
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_perfect_during_the_fade_shows_the_label_again_at_full_opacity_rising_from_0()
    {
        var (_, host, popup, _) = Popup();
        var label = popup.perfectText;
        popup.Init("PERFECT!", Colour.White);
        host.StepSeconds(popup.moveDuration + popup.fadeDuration * 0.5f);
        Assert.True(label.Colour.A < 1f);

        popup.Init("AGAIN", Colour.White);
        // One frame after the restart the label must be in the lowest fifth of its rise. A label
        // still held by the old fade would be near the top and partly transparent.
        host.Step();
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.Equal(1f, label.Colour.A);
        Assert.InRange(label.Transform.LocalPosition.Y, 0f, popup.moveYDistance * 0.2f);
        host.StepSeconds(popup.moveDuration);
        Assert.Equal(popup.moveYDistance, label.Transform.LocalPosition.Y, 3);
        Assert.Equal("AGAIN", label.Text);
    }
}
