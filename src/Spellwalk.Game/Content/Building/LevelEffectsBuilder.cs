/*
 * Builds one-shot particle templates from a single recipe, Burst, which takes count, speed,
 * spread, colours, shape and size as arguments and fixes lifetime, direction and gravity, so
 * changing those alters the flare and the confetti alike.
 */
using System.Numerics;
using Scenes;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;

namespace Content.Building;

/// <summary>The end-of-level effects, from particles: a flare shooting up from the end platform, confetti at the mage.</summary>
public static class LevelEffectsBuilder
{
    /// <summary>
    /// Faster and narrower than the confetti (speed 9 against 6, spread 18 against 55), so it reads
    /// as a column.
    /// </summary>
    public static readonly Template Flare = Burst("EndFlare", 70, 9f, 18f, Colour.FromHex("#ffe082"), Colour.FromHex("#ff7043").WithAlpha(0f), ParticleShape.Sphere, 0.22f);

    /// <summary>Two bursts of confetti in two colours, spawned together at the mage.</summary>
    public static readonly Template[] Celebration =
    [
        Burst("ConfettiPink", 50, 6f, 55f, Colour.FromHex("#f06292"), Colour.FromHex("#f06292").WithAlpha(0f), ParticleShape.Quad, 0.16f),
        Burst("ConfettiCyan", 50, 6f, 55f, Colour.FromHex("#4dd0e1"), Colour.FromHex("#4dd0e1").WithAlpha(0f), ParticleShape.Quad, 0.16f),
    ];

    private static Template Burst(string name, int count, float speed, float spread, Colour start, Colour end, ParticleShape shape, float size) =>
        new(name, root =>
        {
            root.Layer = GameLayers.Effects;
            root.AddComponent<ParticleEffect>(p =>
            {
                // Same number as BurstCount, so the pool holds the whole burst.
                p.Capacity = count;
                p.PlayOnStart = true;
                p.BurstCount = count;
                // No continuous emission; the burst supplies the particles.
                p.Rate = 0f;
                p.Duration = 0f;
                p.Lifetime = 1.6f;
                p.StartSpeed = speed;
                p.Spread = spread;
                p.Direction = Vector3.UnitY;
                // Launched straight up at 9, a flare particle peaks after 9 / 7 ≈ 1.3 s, within
                // its 1.6 s life.
                p.Gravity = new Vector3(0f, -7f, 0f);
                p.StartColour = start;
                p.EndColour = end;
                p.StartSize = size;
                p.EndSize = size * 0.4f;
                p.Shape = shape;
            });
        });
}
