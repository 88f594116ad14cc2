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
        out vec4 fragColor;
        """;

    // Looked up a little off the surface along its normal, more so the more it turns from the sun: the
    // grazing faces of a low sun are where one texel covers the most depth and striped themselves.
    private const string ShadowLookup = "\n" + """
        #if SHADOW_MODE > 0
        vec4 shadowLookupPoint(vec4 wp, vec3 n)
        {
            float ndl = clamp(dot(n, -sunDirection), 0.0, 1.0);
            return vec4(wp.xyz + n * (shadowNormalOffset * (0.35 + 0.65 * (1.0 - ndl))), 1.0);
        }
        #endif
        """ + "\n";

    /// <summary>
    /// <paramref name="source"/> built for a shadow mode: 0 none, 1 hard, 2 soft. Each frame uses one
    /// build: llvmpipe runs both sides of a branch under a mask, so shadow code a frame does not need
    /// still costs its texture reads unless it is compiled out.
    /// </summary>
    public static string WithShadowMode(string source, int mode)
    {
        var firstLine = source.IndexOf('\n');
        return source[..(firstLine + 1)] + "#define SHADOW_MODE " + mode + "\n" + source[(firstLine + 1)..];
    }

    public const string LitVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec4 uvTransform;
        uniform vec3 sunDirection;
        uniform float shadowNormalOffset;
        """ + LitVaryings + ShadowLookup + """
        void main()
        {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            fragPosition = wp.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
        #if SHADOW_MODE > 0
            fragLightPos = lightVP * shadowLookupPoint(wp, fragNormal);
        #else
            fragLightPos = vec4(0.0);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitInstancedVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform vec4 uvTransform;
        uniform vec3 sunDirection;
        uniform float shadowNormalOffset;
        """ + LitVaryings + ShadowLookup + """
        void main()
        {
            vec4 wp = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = wp.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
        #if SHADOW_MODE > 0
            fragLightPos = lightVP * shadowLookupPoint(wp, fragNormal);
        #else
            fragLightPos = vec4(0.0);
        #endif
            gl_Position = mvp * wp;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragLightPos;
        in vec4 fragColor;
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
        uniform vec2 shadowTexel;
        uniform float shadowSoft;
        uniform float shadowDepthScale;
        uniform vec2 shadowBias;
        uniform vec2 shadowFade;
        out vec4 finalColor;

        #if SHADOW_MODE > 0
        float shadowAt(vec2 uv, float z)
        {
            return z > texture(shadowMap, uv).r ? 0.0 : 1.0;
        }

        // Hard: 2x2 compares blended by position (a 1-texel ramp instead of stairs).
        float shadowBilinear(vec2 uv, float z)
        {
            vec2 st = uv / shadowTexel - 0.5;
            vec2 base = floor(st);
            vec2 f = st - base;
            vec2 c = (base + 0.5) * shadowTexel;
            float a = shadowAt(c, z);
            float b = shadowAt(c + vec2(shadowTexel.x, 0.0), z);
            float d = shadowAt(c + vec2(0.0, shadowTexel.y), z);
            float e = shadowAt(c + shadowTexel, z);
            return mix(mix(a, b, f.x), mix(d, e, f.x), f.y);
        }

        // Soft: 3x3 compares under a tent that moves with the position, so the edge blurs over about
        // three texels without stepping as the receiver slides across a texel.
        float shadowTent(vec2 uv, float z)
        {
            vec2 st = uv / shadowTexel;
            vec2 n = floor(st) + 0.5;
            vec2 d = st - n;
            vec3 wx = vec3(0.5 - d.x, 1.5 - abs(d.x), 0.5 + d.x);
            vec3 wy = vec3(0.5 - d.y, 1.5 - abs(d.y), 0.5 + d.y);
            float sum = 0.0;
            for (int j = 0; j < 3; j++)
            {
                float row = 0.0;
                for (int i = 0; i < 3; i++)
                {
                    row += wx[i] * shadowAt((n + vec2(float(i - 1), float(j - 1))) * shadowTexel, z);
                }

                sum += wy[j] * row;
            }

            return sum / ((wx.x + wx.y + wx.z) * (wy.x + wy.y + wy.z));
        }
        #endif

        void main()
        {
            // A mesh without vertex colours reads them as opaque white; below one, a vertex's alpha is its glow.
            vec4 tex = texture(texture0, fragTexCoord) * colDiffuse * vec4(fragColor.rgb, 1.0);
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
            #if SHADOW_MODE > 0
                if (shadowStrength > 0.0 && ndl > 0.0)
                {
                    vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
                    // Fade out towards the shadow distance and the map's border instead of ending on a line.
                    vec2 edge = abs(p.xy - 0.5) * 2.0;
                    float fade = max(clamp((length(viewPos - fragPosition) - shadowFade.x) * shadowFade.y, 0.0, 1.0),
                                     clamp((max(edge.x, edge.y) - 0.92) * 12.5, 0.0, 1.0));
                    if (fade < 1.0 && p.z < 1.0)
                    {
                        // Slope-scaled: the steeper the sun's angle to the face, the more depth one texel spans.
                        float slope = min(sqrt(max(1.0 - ndl * ndl, 0.0)) / max(ndl, 0.05), 4.0);
                        float z = p.z - (shadowBias.x + shadowBias.y * slope) * shadowDepthScale;
                    #if SHADOW_MODE == 2
                        float s = shadowTent(p.xy, z);
                    #else
                        float s = shadowBilinear(p.xy, z);
                    #endif
                        lit = mix(1.0, s, shadowStrength * (1.0 - fade));
                    }
                }
            #endif

                float up = n.y;
                vec3 amb = up >= 0.0 ? mix(ambientEquator, ambientSky, up) : mix(ambientEquator, ambientGround, -up);
                col = tex.rgb * (amb + sunColor * (ndl * lit));
            }

            col += emission + tex.rgb * (1.0 - fragColor.a);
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
