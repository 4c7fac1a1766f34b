using System.Numerics;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Tweening;
using Spellwalk.Engine.Ui;

namespace Controllers;

/// <summary>
/// A trigger volume on the tutorial's path: the mage walking in pops up a hint. A hint with a goal stays until the
/// player has done it, then shrinks away; a later volume's hint replaces it.
/// </summary>
public sealed class TutorialController : Component, ITriggerEnterHandler
{
    private const float PopSeconds = 2f;
    private const float DoneSeconds = 0.35f;

    /// <summary>The label that shows the hint.</summary>
    public Text tutorialText = null!;

    /// <summary>The hint to show.</summary>
    public string TutorialString = "";

    /// <summary>The hint to show when the caster halts the mage while a spell is held, where the words differ.</summary>
    public string HaltingString = "";

    /// <summary>What the player must do for the hint to go; <see cref="TutorialGoal.None"/> keeps it up.</summary>
    public TutorialGoal goal;

    /// <summary>Whose casts count toward <see cref="goal"/>.</summary>
    public SpellcastController? caster;

    private bool _waiting;
    private int _castsWhenShown;
    private string _shown = "";

    /// <summary>Whether this volume's hint is up and its goal not yet done.</summary>
    public bool IsWaiting => _waiting;

    void ITriggerEnterHandler.OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "Player")
            return;
        var label = tutorialText.Transform;
        Scene.Tweens.Kill(tutorialText, complete: false);
        label.LocalScale = Vector3.Zero;
        Scene.Tweens.ScaleTo(label, Vector3.One, PopSeconds).SetEase(Ease.OutElastic).SetId(tutorialText);
        // The casting mode can change between levels on the settings panel, so it is read as the hint comes up.
        _shown = caster is { stopOnCasting: true } && HaltingString.Length > 0 ? HaltingString : TutorialString;
        tutorialText.Value = _shown;
        _waiting = goal != TutorialGoal.None && caster is not null;
        _castsWhenShown = caster?.CastsFor(goal) ?? 0;
    }

    protected override void Update()
    {
        if (!_waiting)
            return;
        // Another volume took the label over.
        if (tutorialText.Value != _shown)
        {
            _waiting = false;
            return;
        }
        if (caster!.CastsFor(goal) <= _castsWhenShown)
            return;
        _waiting = false;
        Log.Write("Tutorial step done");
        Scene.Tweens.Kill(tutorialText, complete: false);
        Scene.Tweens.ScaleTo(tutorialText.Transform, Vector3.Zero, DoneSeconds).SetEase(Ease.InBack).SetId(tutorialText);
    }
}
