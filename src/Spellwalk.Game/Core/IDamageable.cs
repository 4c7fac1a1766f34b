namespace Core;

/// <summary>Something that takes damage.</summary>
public interface IDamageable
{
    void Damage(float value);
}
