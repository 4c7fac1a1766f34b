using DataAssets;
using DataAssets.Level;
using Spellwalk.Engine.Scenes;

namespace Content;

/// <summary>Builds a level's object template from its description: the root with its path, the ground, the end platform and the water.</summary>
internal static class LevelTemplateBuilder
{
    public static Template Build(LevelDescription level, IReadOnlyDictionary<string, EnemyData>? enemyKinds = null) => new(level.Name, root =>
    {
        root.AddComponent<LevelData>(d => d.Path = [.. level.Path]);
        var scene = root.Scene;
        var ground = scene.CreateObject("Ground", root);
        foreach (var piece in level.Ground)
            Piece(scene, ground, "GroundPiece", piece);
        Piece(scene, root, "EndPlatform", level.EndPlatform);
        if (enemyKinds is not null && level.Enemies.Count > 0)
        {
            var enemies = scene.CreateObject("Enemies", root);
            foreach (var placement in level.Enemies)
                EnemyModelBuilder.Build(scene, enemies, enemyKinds[placement.Kind], placement.Position);
        }
    });

    private static SceneObject Piece(Scene scene, SceneObject parent, string name, GroundPiece piece)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = piece.Position;
        o.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, piece.Yaw * MathF.PI / 180f);
        o.Tag = "Ground";
        return o;
    }
}
