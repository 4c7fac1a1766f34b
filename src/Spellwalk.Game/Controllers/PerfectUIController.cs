using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;

namespace Controllers;

/// <summary>
/// The "perfect" popup over a crowd that one cast caught: the label rises, facing the way the camera looks, then
/// fades out and waits hidden at height 0 for the next time. A new run during the fade starts over from height 0.
/// </summary>
public sealed class PerfectUIController : Component
{
    /// <summary>The popup's text, placed in the world.</summary>
    public WorldText perfectText = null!;

    /// <summary>The label's local height at the end of the rise.</summary>
    public float moveYDistance = 1.2f;

    /// <summary>Seconds the rise takes.</summary>
    public float moveDuration = 0.5f;

    /// <summary>Seconds the fade takes.</summary>
    public float fadeDuration = 0.4f;

    /// <summary>Shows <paramref name="text"/> in <paramref name="perfectTextColor"/> and plays the rise and fade from the start.</summary>
    public void Init(string text, Colour perfectTextColor)
    {
        var tweens = Scene.Tweens;
        // Only the fade carries this id; its kill handler puts opacity and height back.
        tweens.Kill(perfectText, complete: false);
        var label = perfectText;
        var t = label.Transform;
        label.SceneObject.SetActive(true);
        label.Text = text;
        label.Colour = perfectTextColor;
        tweens.To(() => t.LocalPosition.Y, y => t.LocalPosition = Utils.Helper.WithY(t.LocalPosition, y), moveYDistance, moveDuration)
            .SetTarget(label)
            .OnUpdate(FaceCamera)
            .OnComplete(Fade);
    }

    private void Fade()
    {
        var tweens = Scene.Tweens;
        var label = perfectText;
        tweens.To(() => label.Colour.A, a => label.Colour = label.Colour.WithAlpha(a), 0f, fadeDuration)
            .SetId(label)
            .SetTarget(label)
            .OnUpdate(FaceCamera)
            .OnComplete(() =>
            {
                Opaque();
                tweens.To(() => 0f, _ => label.SceneObject.SetActive(false), 0f, 0f).SetTarget(label);
                Grounded();
            })
            .OnKill(() =>
            {
                Opaque();
                Grounded();
            });
    }

    // Changes "at once" go through zero-length tweens, which apply at the next tween update.
    private void Opaque()
    {
        var label = perfectText;
        Scene.Tweens.To(() => label.Colour.A, a => label.Colour = label.Colour.WithAlpha(a), 1f, 0f).SetTarget(label);
    }

    private void Grounded()
    {
        var t = perfectText.Transform;
        Scene.Tweens.To(() => t.LocalPosition.Y, y => t.LocalPosition = Utils.Helper.WithY(t.LocalPosition, y), 0f, 0f).SetTarget(perfectText);
    }

    private void FaceCamera()
    {
        if (Camera.MainOf(Scene) is { } camera)
            perfectText.Transform.Rotation = camera.Transform.Rotation;
    }
}
