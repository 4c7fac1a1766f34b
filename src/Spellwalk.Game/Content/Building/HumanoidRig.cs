namespace Content.Building;

/// <summary>
/// Limb names of the primitive humanoid rigs the pose sets of <see cref="HumanoidPoses"/> move. Each limb is a
/// child object whose origin sits at its joint (shoulder, hip, neck, hand), so that turning it swings the shape
/// hung below it. The model faces +z with +y up.
/// </summary>
public static class HumanoidRig
{
    /// <summary>The torso; parent of nothing the pose sets rely on.</summary>
    public const string Body = "Body";

    /// <summary>The head, pivoting at the neck.</summary>
    public const string Head = "Head";

    /// <summary>Left arm, pivoting at the shoulder.</summary>
    public const string ArmL = "ArmL";

    /// <summary>Right arm, pivoting at the shoulder.</summary>
    public const string ArmR = "ArmR";

    /// <summary>Left leg, pivoting at the hip.</summary>
    public const string LegL = "LegL";

    /// <summary>Right leg, pivoting at the hip.</summary>
    public const string LegR = "LegR";

    /// <summary>The mage's staff, held in the right hand (a sibling of the arm, moved with it).</summary>
    public const string Staff = "Staff";
}
