using Core;
using Spellwalk.Engine.Scenes;

namespace Managers;

/// <summary>Holds the HUD's authored elements: the four screens, the caption, the coin counter and the spell slots.</summary>
public sealed class UIManager : MonoSingleton<UIManager>
{
    public SceneObject idleScreen = null!;
    public SceneObject playScreen = null!;
    public SceneObject winScreen = null!;
    public SceneObject loseScreen = null!;

    public SceneObject IdleScreen => idleScreen;

    public SceneObject PlayScreen => playScreen;

    public SceneObject WinScreen => winScreen;

    public SceneObject LoseScreen => loseScreen;
}
