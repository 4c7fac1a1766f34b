using System.Numerics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;

namespace Controllers;

/// <summary>On a level's root: puts the level's sky and light on the scene when the level is instantiated.</summary>
public sealed class LevelLookController : Component
{
    public Colour sky = Colour.FromHex("#bfe3f2");
    public Colour ambient = new(0.45f, 0.47f, 0.52f);
    public Colour light = new(0.62f, 0.60f, 0.55f);
    public Vector3 lightDirection = new(-0.4f, -1f, 0.3f);

    protected override void Awake()
    {
        var look = Scene.RenderSettings;
        look.SkyColour = sky;
        look.AmbientColour = ambient;
        look.LightColour = light;
        look.LightDirection = lightDirection;
    }
}
