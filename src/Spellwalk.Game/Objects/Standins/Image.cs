using Spellwalk.Engine.Scenes;

namespace Objects.Standins;

/// <summary>Holds a fill fraction until the engine's UI image is in.</summary>
public sealed class Image : Component
{
    private float _fillAmount = 1f;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }
}
