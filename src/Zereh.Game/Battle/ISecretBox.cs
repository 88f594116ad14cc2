namespace Zereh.Game.Battle;

/// <summary>A reward box hidden in the map, made from the "SecretBox" template.</summary>
public interface ISecretBox
{
    /// <summary>The box's place in its map's list.</summary>
    int Index { get; set; }

    void Active();

    void Deactive();

    /// <summary>A shot hit the box.</summary>
    void OnShoot();
}
