using System.Numerics;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Tweening;
using Spellwalk.Engine.Ui;

namespace Controllers;

/// <summary>A trigger volume on the tutorial's path: the mage walking in pops up a hint.</summary>
public sealed class TutorialController : Component, ITriggerEnterHandler
{
    private const float PopSeconds = 2f;

    /// <summary>The label that shows the hint.</summary>
    public Text tutorialText = null!;

    /// <summary>The hint to show.</summary>
    public string TutorialString = "";

    void ITriggerEnterHandler.OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "Player")
            return;
        var label = tutorialText.Transform;
        label.LocalScale = Vector3.Zero;
        Scene.Tweens.ScaleTo(label, Vector3.One, PopSeconds).SetEase(Ease.OutElastic);
        tutorialText.Value = TutorialString;
    }
}
