using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Tweening;
using Spellwalk.Engine.Ui;

namespace Controllers;

/// <summary>The screen's edges flush red for a moment when the mage is hit: the player feels the blow without looking at the bar.</summary>
public sealed class HurtFlashController : Component
{
    /// <summary>The full-screen edge picture, clear at rest.</summary>
    public Image edges = null!;

    /// <summary>Opacity at the height of a flash.</summary>
    public float peak = 0.5f;

    /// <summary>Seconds the flash takes to fade.</summary>
    public float seconds = 0.4f;

    // One fade, restarted by every hit: a mage under a crowd's blows is hit again and again.
    private Tween? _fade;

    /// <summary>Flushes the edges and fades them out again; a new hit restarts the fade.</summary>
    public void Flash()
    {
        var tweens = Scene.Tweens;
        tweens.Kill(this, complete: false);
        edges.Colour = edges.Colour.WithAlpha(peak);
        if (_fade is null)
        {
            _fade = tweens.To(() => edges.Colour.A, a => edges.Colour = edges.Colour.WithAlpha(a), 0f, seconds)
                .SetEase(Ease.InQuad).SetUnscaledTime().SetId(this).SetTarget(this);
        }
        else
        {
            tweens.Restart(_fade, seconds);
        }
    }
}
