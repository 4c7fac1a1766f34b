/*
 * Checks that a scene's light direction is normalised when set, and that a refused zero or NaN
 * vector leaves the stored direction as it was.
 */
using System.Numerics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Tests.Rendering;

public class RenderSettingsTests
{
    [Fact]
    public void LightDirectionIsKeptAsAUnitVectorAndZeroIsRefused()
    {
        var settings = new Scene().RenderSettings;

        // A length of 4 shows the scaling: (0, -4, 0) must come back as (0, -1, 0).
        settings.LightDirection = new(0, -4, 0);

        Assert.Equal(-Vector3.UnitY, settings.LightDirection);
        Assert.Throws<ArgumentException>(() => settings.LightDirection = Vector3.Zero);
        Assert.Throws<ArgumentException>(() => settings.LightDirection = new(float.NaN, 0, 0));
        Assert.Equal(-Vector3.UnitY, settings.LightDirection);
    }
}
