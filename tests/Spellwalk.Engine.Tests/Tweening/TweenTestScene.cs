using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Tweening;

namespace Spellwalk.Engine.Tests.Tweening;

/// <summary>A scene with one tweened float; frames of a quarter second keep the arithmetic exact.</summary>
internal sealed class TweenTestScene
{
    public const float Frame = 0.25f;

    public Scene Scene { get; } = new();

    public float Value { get; set; }

    public int Writes { get; private set; }

    public TweenRunner Tweens => Scene.Tweens;

    public Tween Linear(float end, float duration) =>
        Tweens.To(() => Value, v => { Value = v; Writes++; }, end, duration).SetEase(Ease.Linear);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Scene.Tick(Frame);
    }
}
