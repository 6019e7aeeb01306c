/*
 * Holds the GLSL text for three kinds of drawing: meshes, decals and a two-colour gradient. A
 * vertex stage hands its results to a fragment stage through out and in variables matched by name
 * and type, so a rename must be made on both sides or the program won't link. MeshVertex supplies
 * what both LitFragment and UnlitFragment read, while the decal and gradient stages each form
 * their own pair. Texture colour is multiplied by colDiffuse in the mesh and decal stages; the
 * gradient samples no texture.
 */
namespace Sproing.Platform.Raylib;

/// <summary>
/// GLSL 330 sources of the scene's shaders. Positions arrive in raylib's right-handed space
/// (our z negated); the decal band compares against our own depth, so it negates z back.
/// Attribute and uniform names are raylib's defaults, which DrawMesh and the batch fill in.
/// </summary>
internal static class SceneShaders
{
    /// <summary>
    /// Normals are multiplied with w = 0, so translation in the matrix can't shift them. fragPos
    /// stays in world space because the lighting subtracts it from viewPos.
    /// </summary>
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUv;
        void main()
        {
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragUv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The normal is flipped towards the eye before any lighting, so back faces of two-sided meshes
    /// are lit as fronts. The wrapped diffuse gives 1 at ndl = 1, 0.2 at ndl = 0 and reaches 0 at
    /// ndl = -0.25. The step call removes highlights from faces turned away from the light, but the
    /// rim term remains there. unlitProp blends towards the plain base colour, fully at 1.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUv;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform float rim;
        uniform float unlitProp;
        uniform int twoSided;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUv) * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPos);
            if (twoSided == 1 && dot(n, v) < 0.0) n = -n;
            vec3 l = normalize(-lightDir);
            float ndl = dot(n, l);
            // Wrapped diffuse keeps the shadow side soft, like painted plastic.
            float diff = clamp(ndl * 0.8 + 0.2, 0.0, 1.0);
            vec3 h = normalize(l + v);
            float spec = pow(max(dot(n, h), 0.0), 48.0) * 0.16 * step(0.0, ndl);
            float fres = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), 3.0) * rim;
            vec3 lit = base.rgb * (ambient + (1.0 - ambient) * diff * lightColor) + (spec + fres) * lightColor;
            finalColor = vec4(mix(lit, base.rgb, clamp(unlitProp, 0.0, 1.0)), base.a);
        }
        """;

    /// <summary>
    /// Discarding nearly transparent pixels also keeps them from writing depth, so they can't hide
    /// what is drawn later.
    /// </summary>
    public const string UnlitFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUv;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragUv) * colDiffuse;
            if (c.a < 0.01) discard;
            finalColor = c;
        }
        """;

    /// <summary>
    /// fragDepth is taken before the lift, so depthOffset never moves a decal in or out of its
    /// band: a world z of -3 gives 3 whatever the offset.
    /// </summary>
    public const string DecalVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec3 viewPos;
        uniform float depthOffset;
        out float fragDepth;
        out vec2 fragUv;
        void main()
        {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            fragDepth = -wp.z;
            // Lift the decal off the surface it lies on, towards the eye, instead of a depth bias.
            wp.xyz += normalize(viewPos - wp.xyz) * depthOffset;
            fragUv = vertexTexCoord;
            gl_Position = matProjection * matView * wp;
        }
        """;

    /// <summary>
    /// Both band limits are inclusive: with cutMin 2 and cutMax 5, depth 5 is kept and 5.1 is
    /// dropped.
    /// </summary>
    public const string DecalFragment = """
        #version 330
        in float fragDepth;
        in vec2 fragUv;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float cutMin;
        uniform float cutMax;
        out vec4 finalColor;
        void main()
        {
            if (fragDepth < cutMin || fragDepth > cutMax) discard;
            vec4 c = texture(texture0, fragUv) * colDiffuse;
            if (c.a < 0.01) discard;
            finalColor = c;
        }
        """;

    public const string GradientVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragUv;
        void main()
        {
            fragUv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// At fragUv.y = 0.25 the colour is three quarters colorTop. The noise is at most half an 8-bit
    /// step, equal in all three channels so it adds no tint, and fixed per pixel so it doesn't
    /// flicker. Output is opaque whatever alpha the colours carry.
    /// </summary>
    public const string GradientFragment = """
        #version 330
        in vec2 fragUv;
        uniform vec4 colorTop;
        uniform vec4 colorBottom;
        out vec4 finalColor;
        void main()
        {
            float t = clamp(fragUv.y, 0.0, 1.0);
            vec4 c = mix(colorTop, colorBottom, t);
            // A little noise hides banding between close colours.
            float n = fract(sin(dot(gl_FragCoord.xy, vec2(12.9898, 78.233))) * 43758.5453) - 0.5;
            finalColor = vec4(c.rgb + n / 255.0, 1.0);
        }
        """;
}
