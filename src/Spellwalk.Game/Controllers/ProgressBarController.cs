using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Ui;

namespace Controllers;

/// <summary>Fills the play screen's path bar with how far along the level's path the mage has walked.</summary>
public sealed class ProgressBarController : Component
{
    public Image fill = null!;

    /// <summary>The walked share of the current path, 0 at its start to 1 at its end.</summary>
    public static float Walked()
    {
        var path = PlayerController.Instance.splineController;
        var length = path.Spline?.Length ?? 0f;
        return length > 0f ? System.Math.Clamp(path.Distance / length, 0f, 1f) : 0f;
    }

    protected override void Update() => fill.FillAmount = Walked();
}
