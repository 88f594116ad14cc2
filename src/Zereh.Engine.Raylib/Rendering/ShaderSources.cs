namespace Zereh.Engine.Raylib.Rendering;

/// <summary>GLSL 330 of the scene passes. Positions arrive in OpenGL's world frame (Z already mirrored).</summary>
internal static class ShaderSources
{
    // The instance matrix sits at a fixed attribute location above raylib's own (0..7). raylib points
    // the mesh's vertex array at it for every instanced draw and never resets it; left to the linker,
    // the depth shader's matrix landed on the texture-coordinate and normal slots and flattened the
    // lighting of every mesh it had drawn.
    private const string LitVaryings = """
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragLightPos;
        """;

    public const string LitVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec4 uvTransform;
        """ + LitVaryings + """
        void main()
        {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            fragPosition = wp.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragLightPos = lightVP * wp;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitInstancedVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform vec4 uvTransform;
        """ + LitVaryings + """
        void main()
        {
            vec4 wp = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = wp.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            fragLightPos = lightVP * wp;
            gl_Position = mvp * wp;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragLightPos;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientEquator;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        uniform vec3 emission;
        uniform float unlit;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform float shadowSoft;
        uniform float shadowDepthScale;
        out vec4 finalColor;

        float shadowAt(vec2 uv, float z)
        {
            return z > texture(shadowMap, uv).r ? 0.0 : 1.0;
        }

        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 col;
            if (unlit > 0.5)
            {
                col = tex.rgb;
            }
            else
            {
                float ndl = max(dot(n, -sunDirection), 0.0);
                float lit = 1.0;
                if (shadowStrength > 0.0 && ndl > 0.0)
                {
                    vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
                    if (p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0)
                    {
                        // Bias in world units (the map holds back faces, so little is needed), slope-scaled.
                        float z = p.z - (0.04 + 0.2 * (1.0 - ndl)) * shadowDepthScale;
                        float s;
                        if (shadowSoft > 0.5)
                        {
                            float o = shadowTexel * 0.75;
                            s = 0.25 * (shadowAt(p.xy + vec2(-o, -o), z) + shadowAt(p.xy + vec2(o, -o), z)
                                      + shadowAt(p.xy + vec2(-o, o), z) + shadowAt(p.xy + vec2(o, o), z));
                        }
                        else
                        {
                            s = shadowAt(p.xy, z);
                        }

                        lit = mix(1.0, s, shadowStrength);
                    }
                }

                float up = n.y;
                vec3 amb = up >= 0.0 ? mix(ambientEquator, ambientSky, up) : mix(ambientEquator, ambientGround, -up);
                col = tex.rgb * (amb + sunColor * (ndl * lit));
            }

            col += emission;
            float d = length(viewPos - fragPosition) * fogDensity;
            float fog = clamp(exp(-d * d), 0.0, 1.0);
            finalColor = vec4(mix(fogColor, col, fog), tex.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // Inverted hull: pushed out from the object's centre, which keeps the hull closed over hard edges.
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec3 outlineCenter;
        uniform float outlineWidth;
        void main()
        {
            vec3 wp = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 dir = wp - outlineCenter;
            float l = length(dir);
            wp += (l > 1e-5 ? dir / l : vec3(0.0, 1.0, 0.0)) * outlineWidth;
            gl_Position = matProjection * matView * vec4(wp, 1.0);
        }
        """;

    public const string OutlineFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; }
        """;
}
