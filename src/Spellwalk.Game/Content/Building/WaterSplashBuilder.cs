using System.Numerics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;

namespace Content.Building;

/// <summary>Gives an object that can fall into water its splash: a burst of spray on a child, set loose on contact.</summary>
internal static class WaterSplashBuilder
{
    private static readonly Colour Spray = Colour.FromHex("#e3f4ff");
    private static readonly Colour Fade = Colour.FromHex("#3d8fd1").WithAlpha(0f);

    /// <summary>Adds the splash to <paramref name="carrier"/>; <paramref name="size"/> scales the spray (1 for a body).</summary>
    public static WaterSplash AddTo(SceneObject carrier, float size = 1f)
    {
        var particle = carrier.Scene.CreateObject(nameof(WaterSplash), carrier).AddComponent<ParticleEffect>(p =>
        {
            p.BurstCount = (int)MathF.Ceiling(40 * size);
            p.Lifetime = 0.9f;
            p.StartSpeed = 6f * MathF.Sqrt(size);
            p.Spread = 30f;
            p.Radius = 0.3f * size;
            p.Gravity = new Vector3(0f, -9.81f, 0f);
            p.StartColour = Spray;
            p.EndColour = Fade;
            p.StartSize = 0.3f * size;
            p.EndSize = 0.08f * size;
        });
        return carrier.AddComponent<WaterSplash>(w => w.particle = particle);
    }
}
