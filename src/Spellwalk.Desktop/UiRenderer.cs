using Raylib_cs;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Desktop;

/// <summary>Draws the scene's canvases (screen space over everything, world space through the camera).</summary>
internal sealed class UiRenderer : IDisposable
{
    public void Draw(Scene scene, Camera3D camera, int screenWidth, int screenHeight)
    {
        _ = scene;
        _ = camera;
        _ = screenWidth;
        _ = screenHeight;
    }

    public void Dispose()
    {
    }
}
