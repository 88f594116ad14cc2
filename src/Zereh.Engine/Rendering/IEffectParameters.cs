using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Engine.Rendering;

/// <summary>Uniforms of a full-screen effect's shader, set by name.</summary>
public interface IEffectParameters
{
    void SetFloat(string name, float value);

    void SetVector3(string name, Vector3 value);

    void SetVector4(string name, Vector4 value);

    void SetColor(string name, Color value);
}
