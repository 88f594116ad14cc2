namespace Zereh.Game.Battle;

/// <summary>The collider tags that name what a ray, an aim line, a trigger or a blast touched.</summary>
public static class ColliderTags
{
    public const string Player = "Player";
    public const string DefendObjective = "DefendObjective";
    public const string Enemy = "Enemy";
    public const string SecretBox = "SecretBox";
    public const string Ground = "Ground";
    public const string Equipment = "Equipment";
}
