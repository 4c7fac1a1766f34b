/*
 * Plays out tween sequences from a game, such as a popup and a coin pickup, where callbacks and
 * ids link one tween to the next. The longer scenarios step a scene through a HeadlessHost, the
 * shorter ones use TweenTestScene with its 0.25 s steps. Many checks rest on order: when a newly
 * added tween first runs, and which callbacks follow completion, Kill or a destroyed target.
 */
using System.Numerics;
using Spellwalk.Engine.Hosting;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Tweening;

namespace Spellwalk.Engine.Tests.Tweening;

/// <summary>Chains of tweens the way game code strings them together, run frame by frame on a headless host.</summary>
public class TweenScenarioTests
{
    /// <summary>
    /// Show starts the rise, whose completion calls Fade. The fade's OnKill runs both when it
    /// completes and when Show kills it, so opacity and height are reset on either path.
    /// </summary>
    private sealed class Popup
    {
        public float Opacity { get; set; } = 1f;

        public int Fades { get; private set; }

        public Popup(Scene scene) => Label = scene.CreateObject("popup label");

        public SceneObject Label { get; }

        public void Show(TweenRunner tweens)
        {
            var t = Label.Transform;
            // The kill must come before the new rise is added: the fade's OnKill queues the
            // resets, and they have to run ahead of the rise. Only the fade carries this id.
            tweens.Kill(Label.InstanceId);
            Label.SetActive(true);
            tweens.To(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, 2f, 0.5f)
                .OnComplete(() => Fade(tweens));
        }

        private void Fade(TweenRunner tweens)
        {
            var t = Label.Transform;
            Fades++;
            tweens.To(() => Opacity, v => Opacity = v, 0f, 0.5f).SetId(Label.InstanceId)
                .OnComplete(() => Label.SetActive(false))
                .OnKill(() =>
                {
                    // Reset through zero-length tweens: they land at the next update.
                    tweens.To(() => Opacity, v => Opacity = v, 1f, 0f);
                    tweens.To(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, 0f, 0f);
                });
        }
    }

    [Fact]
    public void A_popup_rises_fades_and_resets_itself_through_zero_length_tweens()
    {
        using var scene = new Scene();
        var host = new HeadlessHost(scene, 0.1f);
        var popup = new Popup(scene);

        popup.Show(scene.Tweens);
        host.Step(5);
        Assert.Equal(2f, popup.Label.Transform.LocalPosition.Y);
        Assert.Equal(1, popup.Fades);
        host.Step(3);
        Assert.InRange(popup.Opacity, 0.01f, 0.99f);

        host.Step(2); // the fade completes, hides the label and queues the resets
        Assert.False(popup.Label.ActiveSelf);
        // Tweens started from a callback wait for the next update, so the faded values are still
        // in place here.
        Assert.Equal((0f, 2f), (popup.Opacity, popup.Label.Transform.LocalPosition.Y));

        host.Step();
        Assert.Equal((1f, 0f), (popup.Opacity, popup.Label.Transform.LocalPosition.Y));
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void Showing_the_popup_again_during_its_fade_kills_the_fade_and_starts_over()
    {
        using var scene = new Scene();
        var host = new HeadlessHost(scene, 0.1f);
        var popup = new Popup(scene);
        popup.Show(scene.Tweens);
        // Five frames of rise and two of fade, so the label's id is in use.
        host.Step(7);
        Assert.True(scene.Tweens.IsTweening(popup.Label.InstanceId));

        popup.Show(scene.Tweens);
        Assert.False(scene.Tweens.IsTweening(popup.Label.InstanceId));
        host.Step(); // the resets land first, so the new rise reads its start from the reset height
        Assert.Equal(1f, popup.Opacity);
        Assert.InRange(popup.Label.Transform.LocalPosition.Y, 0.01f, 1f);

        // Fades goes up when the second rise completes, so this stops at full height with the
        // label still shown.
        host.StepUntil(() => popup.Fades == 2, 20);
        Assert.Equal(2f, popup.Label.Transform.LocalPosition.Y);
        Assert.True(popup.Label.ActiveSelf);
    }

    [Fact]
    public void Rapid_pickups_snap_the_punch_to_its_end_stop_the_flash_and_start_both_again()
    {
        using var scene = new Scene();
        var host = new HeadlessHost(scene);
        var text = scene.CreateObject("coin text");
        var colour = Colour.White;
        var id = text.InstanceId;

        void Pickup()
        {
            // A punch swings around the scale it starts from. Completing the old one first puts
            // the text back at 1; a plain Kill would make the new punch settle wherever the old
            // one stopped.
            scene.Tweens.Kill(id, complete: true);
            // Killed without completing, the flash skips its OnComplete, so the colour stays
            // partway and the next flash starts from there.
            scene.Tweens.Kill(id + 1);
            scene.Tweens.PunchScale(text.Transform, new Vector3(0.5f), 0.4f, vibrato: 6, elasticity: 1f).SetId(id);
            scene.Tweens.To(() => colour, c => colour = c, Colour.Black, 0.4f).SetId(id + 1)
                .OnComplete(() => colour = Colour.White);
        }

        Pickup();
        host.Step(5);
        Assert.NotEqual(Vector3.One, text.Transform.LocalScale);
        Pickup();
        Assert.Equal(Vector3.One, text.Transform.LocalScale); // the first punch was completed
        var flashStoppedAt = colour;
        Assert.NotEqual(Colour.White, flashStoppedAt);

        host.StepSeconds(0.5f);
        Assert.Equal(Vector3.One, text.Transform.LocalScale);
        Assert.Equal(Colour.White, colour);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void Int_ids_match_whether_given_boxed_or_not_and_never_match_a_string()
    {
        var s = new TweenTestScene();
        var a = s.Linear(1f, 1f).SetId(7);
        var b = s.Linear(1f, 1f).SetId((object)8);
        var c = s.Linear(1f, 1f).SetId("7");

        Assert.Equal(7, a.Id);
        // Kill returns how many tweens it ended, so a result of 1 shows that the string id "7" was
        // not hit.
        Assert.Equal(1, s.Tweens.Kill((object)7));
        Assert.Equal(1, s.Tweens.Kill(8));
        Assert.False(a.IsActive || b.IsActive);
        Assert.True(c.IsActive);
        Assert.True(s.Tweens.IsTweening("7"));
        Assert.False(s.Tweens.IsTweening(7));
    }

    private sealed class Marker : Component;

    [Fact]
    public void A_tween_tied_to_a_component_ends_quietly_when_only_the_component_is_destroyed()
    {
        var s = new TweenTestScene();
        var obj = s.Scene.CreateObject("bar");
        var marker = obj.AddComponent<Marker>();
        var killed = false;
        var tween = s.Linear(1f, 1f).SetTarget(marker).OnKill(() => killed = true);
        s.Step();

        s.Scene.DestroyImmediate(marker);
        s.Step();

        // Unlike Kill, the loss of the target skips OnKill, and the value stays at the 0.25 of the
        // first step.
        Assert.False(tween.IsActive);
        Assert.False(killed);
        Assert.Equal(0.25f, s.Value);
        Assert.False(obj.IsDestroyed);
    }

    [Fact]
    public void The_start_callback_runs_once_when_the_delay_ends_before_the_first_value()
    {
        var s = new TweenTestScene();
        var log = new List<string>();
        s.Linear(1f, 0.5f).SetDelay(0.5f)
            .OnStart(() => log.Add($"start {s.Writes}"))
            .OnUpdate(() => log.Add("update"));

        // Two steps of 0.25 s use up the delay, and the first update falls in that same second
        // step. "start 0" means that no value had been written when OnStart ran. Two more steps
        // cover the 0.5 s length.
        s.Step(2);
        Assert.Equal(["start 0", "update"], log);
        s.Step(2);
        Assert.Equal(["start 0", "update", "update", "update"], log);
    }
}
