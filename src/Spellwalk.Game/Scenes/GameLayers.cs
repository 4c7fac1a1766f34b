namespace Scenes;

/// <summary>The physics and ray-cast layers the scene assigns to its objects.</summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Water = 4;
    public const int Ground = 8;
    public const int Enemy = 9;
    public const int Player = 10;
    public const int Effects = 11;
}
