using DataAssets;
using Managers;
using Objects;
using Spellwalk.Engine.Scenes;

namespace Core;

/// <summary>The record of one status put on an agent: its asset, its visual and its timing.</summary>
public sealed class AlignmentData(Alignment alignment, Template? alignmentEffect, Agent agentEffected, float duration, float rate)
{
    public Alignment Alignment = alignment;

    /// <summary>The visual spawned by <see cref="ActivateEffect"/>; null until then.</summary>
    public SceneObject? AlignmentEffectInstance;

    public Agent AgentEffected = agentEffected;

    public Template? AlignmentEffectPrefab = alignmentEffect;

    public float Duration = duration;

    /// <summary>Seconds between ticks; 0 for statuses that do not tick.</summary>
    public float Rate = rate;

    /// <summary>Height of the enemy that status visuals are made for; they are scaled to the enemy they stand on.</summary>
    public const float VisualReferenceHeight = 1.8f;

    /// <summary>
    /// Spawns the visual where the agent's body is now, with the template's own rotation, under the level object; it
    /// does not follow the agent. An earlier visual of this record is forgotten, not destroyed.
    /// </summary>
    public void ActivateEffect()
    {
        var level = LevelManager.Instance.currentLevel;
        var instance = AgentEffected.Scene.Instantiate(AlignmentEffectPrefab!, level);
        instance.Transform.Position = AgentEffected.ParentBodyPosition;
        if (AgentEffected is Enemy enemy)
            instance.Transform.LocalScale *= enemy.EnemyData.modelSize / VisualReferenceHeight;
        AlignmentEffectInstance = instance;
    }

    /// <summary>Removes the visual at the end of the frame; nothing to do when there is none.</summary>
    public void DeActivateEffect() => AgentEffected.Scene.Destroy(AlignmentEffectInstance);
}
