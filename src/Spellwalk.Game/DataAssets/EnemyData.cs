using Spellwalk.Engine.Rendering;

namespace DataAssets;

/// <summary>The stats and look of one kind of enemy, read from enemies/KIND.json.</summary>
public sealed class EnemyData
{
    private readonly float health;
    private readonly float moveSpeed;
    private readonly float agroRange;
    private readonly float attackRange;
    private readonly float attackSpeed;
    private readonly float attackDamage;

    /// <summary>The shape of the model's body, put on its renderer before the enemy's first frame.</summary>
    public Mesh modelMesh = Mesh.Capsule;

    /// <summary>The content name of the kind.</summary>
    public string name = "";

    /// <summary>Full health.</summary>
    public float Health { get => health; init => health = value; }

    /// <summary>Navigation speed while chasing, world units per second.</summary>
    public float MoveSpeed { get => moveSpeed; init => moveSpeed = value; }

    /// <summary>Within this distance (world units) the enemy notices and chases the mage.</summary>
    public float AgroRange { get => agroRange; init => agroRange = value; }

    /// <summary>Within this distance it attacks; also its navigation stopping distance.</summary>
    public float AttackRange { get => attackRange; init => attackRange = value; }

    /// <summary>Seconds of game time an attack cycle waits after its hit.</summary>
    public float AttackSpeed { get => attackSpeed; init => attackSpeed = value; }

    /// <summary>Damage one hit deals to the mage.</summary>
    public float AttackDamage { get => attackDamage; init => attackDamage = value; }

    /// <summary>Colour of the body and head.</summary>
    public Colour bodyColour = Colour.White;

    /// <summary>Colour of the arms and legs.</summary>
    public Colour limbColour = Colour.White;

    /// <summary>What the model wears on top: "none", "helmet", "horns" or "pauldrons".</summary>
    public string crest = "none";

    /// <summary>Colour of the crest.</summary>
    public Colour crestColour = Colour.White;

    /// <summary>Height of the model in world units; the rig is scaled to it.</summary>
    public float modelSize = 1.8f;

    /// <summary>
    /// A copy of this kind that never deals damage, with its own speed and ranges: its health and attack cycle, and
    /// its shape, colours and size (not its crest). For crowds and showcases that must not end the run.
    /// </summary>
    public EnemyData Harmless(float moveSpeed, float agroRange, float attackRange) => new()
    {
        name = name,
        Health = Health,
        MoveSpeed = moveSpeed,
        AgroRange = agroRange,
        AttackRange = attackRange,
        AttackSpeed = AttackSpeed,
        AttackDamage = 0f,
        modelMesh = modelMesh,
        bodyColour = bodyColour,
        limbColour = limbColour,
        modelSize = modelSize,
    };
}
