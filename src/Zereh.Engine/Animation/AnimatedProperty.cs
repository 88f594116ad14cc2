namespace Zereh.Engine.Animation;

/// <summary>What a track of a clip sets on the object at its path.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position (a UI object's anchored offset).</summary>
    Position,

    /// <summary>Local Euler angles, degrees.</summary>
    Rotation,

    /// <summary>Local scale.</summary>
    Scale,

    /// <summary>The colour of the first <see cref="IColorAnimatable"/> on the object.</summary>
    Color,

    /// <summary>A canvas group's alpha when the object has one, else the colour's alpha.</summary>
    Alpha,

    /// <summary>The object's active flag (always stepped).</summary>
    Active,
}
