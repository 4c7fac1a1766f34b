using DataAssets;
using Spellwalk.Engine.Rendering;

namespace Content.Reading;

/// <summary>Reads and checks enemies/KIND.json: one kind of enemy each.</summary>
internal static class EnemyReader
{
    public const string Folder = "enemies";

    private static readonly string[] Shapes = ["capsule", "cube", "cylinder", "sphere"];

    /// <summary>What a kind wears on top, so kinds read apart by outline as well as colour.</summary>
    public static readonly string[] Crests = ["none", "helmet", "horns", "pauldrons"];

    private static readonly Colour DefaultBody = Colour.FromHex("#8a8a8a");
    private static readonly Colour DefaultLimbs = Colour.FromHex("#5a5a5a");

    /// <summary>Every kind in the enemies folder, by name; a folder without any is no fault (levels then place none).</summary>
    public static Dictionary<string, EnemyData> ReadAll(string dir, List<string> faults) =>
        ContentLoader.ReadFolder(dir, Folder, faults, (name, own) => Read(dir, name, own));

    public static EnemyData? Read(string dir, string name, List<string> faults)
    {
        var file = ContentFile.Open(dir, $"{Folder}/{name}.json", faults);
        if (file is null)
            return null;
        var root = file.Root;
        var before = faults.Count;
        var data = new EnemyData
        {
            name = name,
            Health = file.Float(root, "", "health", min: 0.001f),
            MoveSpeed = file.Float(root, "", "moveSpeed", min: 0f),
            AgroRange = file.Float(root, "", "agroRange", min: 0f),
            AttackRange = file.Float(root, "", "attackRange", min: 0f),
            // A cycle of no length would hit the mage every frame.
            AttackSpeed = file.Float(root, "", "attackSpeed", min: 0.05f),
            AttackDamage = file.Float(root, "", "attackDamage", min: 0f),
            modelSize = file.Float(root, "", "size", min: 0.3f, max: 8f),
            modelMesh = file.Choice(root, "", "bodyShape", Shapes, "capsule") switch
            {
                "cube" => Mesh.Cube,
                "cylinder" => Mesh.Cylinder,
                "sphere" => Mesh.Sphere,
                _ => Mesh.Capsule,
            },
            bodyColour = file.Colour(root, "", "bodyColour", DefaultBody),
            limbColour = file.Colour(root, "", "limbColour", DefaultLimbs),
            crest = file.Choice(root, "", "crest", Crests, "none"),
            crestColour = file.Colour(root, "", "crestColour", Colour.FromHex("#eceff1")),
        };
        return faults.Count > before ? null : data;
    }
}
