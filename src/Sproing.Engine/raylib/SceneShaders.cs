/*
 * Holds the GLSL for the scene as constant strings that pair up by their in and out variables:
 * MeshVertex feeds LitFragment or UnlitFragment, DecalVertex feeds DecalFragment, and
 * GradientVertex feeds GradientFragment. WithBevel slips its define in after the first newline
 * because GLSL wants the version line first. A beveled LitFragment reads two inputs that only a
 * beveled MeshVertex writes, so both sources must go through WithBevel together. LitFragment and
 * DecalFragment repeat the same fog arithmetic; change one without the other and a decal fades
 * differently from the surface beneath it.
 */
namespace Sproing.Raylib;

/// <summary>
/// GLSL 330 sources of the scene's shaders. Positions arrive in raylib's right-handed space
/// (our z negated); the decal band compares against our own depth, so it negates z back.
/// Attribute and uniform names are raylib's defaults, which DrawMesh and the batch fill in.
/// </summary>
internal static class SceneShaders
{
    /// <summary>
    /// The mesh shaders with the block bevel compiled in. Meshes without a bevel take the plain
    /// variant: fewer values to interpolate per triangle, which a software rasteriser pays for.
    /// </summary>
    public static string WithBevel(string source) => source.Insert(source.IndexOf('\n') + 1, "#define BEVEL\n");

    /// <summary>
    /// The normal goes in with w = 0, so translation drops out, and through matNormal, so it stays
    /// perpendicular under uneven scaling. The bevel outputs are the untransformed position and
    /// normal: LitFragment compares them with bounds in mesh units, so a scaled mesh scales its
    /// bevel too.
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
        #ifdef BEVEL
        out vec3 fragLocal;
        out vec3 fragLocalNormal;
        #endif
        void main()
        {
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragUv = vertexTexCoord;
            #ifdef BEVEL
            fragLocal = vertexPosition;
            fragLocalNormal = vertexNormal;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// edgeDistance skips the axis the face points along and takes the nearer of the other two
    /// edges: with boundsHalf (2, 1, 1), q (1.9, 1, 0.5) and an up normal, d is (0.1, 0, 0.5) and
    /// the result 0.1, so a bevel of 0.2 gives edge 0.5. Side darkening spans the full height but
    /// at most 5 units, so tall blocks darken only near the base. The two-sided flip comes before
    /// every use of n. The unlit mix precedes shade, edge and fog, which therefore still act at
    /// unlitProp 1. fogParams holds start distance, end distance and strength; start must be below
    /// end, or smoothstep is undefined.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUv;
        #ifdef BEVEL
        in vec3 fragLocal;
        in vec3 fragLocalNormal;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform float rim;
        uniform float unlitProp;
        uniform int twoSided;
        // Blocks: a colour for up-facing faces (alpha 0 = none), a soft bevel along the mesh's
        // box edges and a darkening towards the bottom of its sides.
        uniform vec4 topColor;
        uniform float bevel;
        uniform float lowShade;
        uniform vec3 boundsCentre;
        uniform vec3 boundsHalf;
        // Sky and bounce light take the theme's colours; far away things melt into the background.
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 fogTop;
        uniform vec3 fogBottom;
        uniform vec3 fogParams;
        uniform float screenHeight;
        out vec4 finalColor;

        #ifdef BEVEL
        float edgeDistance(vec3 q, vec3 ln)
        {
            vec3 a = abs(ln);
            vec3 d = boundsHalf - abs(q);
            if (a.x >= a.y && a.x >= a.z) return min(d.y, d.z);
            if (a.y >= a.z) return min(d.x, d.z);
            return min(d.x, d.y);
        }
        #endif

        void main()
        {
            vec4 base = texture(texture0, fragUv) * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPos);
            if (twoSided == 1 && dot(n, v) < 0.0) n = -n;
            if (topColor.a > 0.0)
            {
                base.rgb = mix(base.rgb, topColor.rgb, smoothstep(0.55, 0.85, n.y));
            }
            float shade = 1.0;
            float edge = 0.0;
            #ifdef BEVEL
            if (bevel > 0.0)
            {
                vec3 q = fragLocal - boundsCentre;
                float e = edgeDistance(q, fragLocalNormal);
                edge = 1.0 - smoothstep(0.0, bevel, e);
                // A hairline just at the edge keeps faces apart against a pale sky.
                float line = 1.0 - smoothstep(bevel * 0.10, bevel * 0.22, e);
                shade *= 1.0 - 0.22 * line;
                if (abs(n.y) < 0.5)
                {
                    float h = max(boundsHalf.y, 1e-3);
                    float up = clamp((q.y + h) / min(2.0 * h, 5.0), 0.0, 1.0);
                    shade *= 1.0 - lowShade * (1.0 - smoothstep(0.0, 1.0, up));
                }
            }
            #endif
            vec3 l = normalize(-lightDir);
            float ndl = dot(n, l);
            // Wrapped diffuse keeps the shadow side soft, like painted plastic.
            float diff = clamp(ndl * 0.8 + 0.2, 0.0, 1.0);
            vec3 h = normalize(l + v);
            float specular = pow(max(dot(n, h), 0.0), 48.0) * 0.16 * step(0.0, ndl);
            float fres = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), 3.0) * rim;
            vec3 amb = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 lit = base.rgb * (ambient * amb + (1.0 - ambient) * diff * lightColor) + (specular + fres) * lightColor;
            lit = mix(lit, base.rgb, clamp(unlitProp, 0.0, 1.0));
            lit = lit * shade + edge * 0.10 * (1.0 - lit * 0.5);
            float dist = length(viewPos - fragPos);
            float fog = smoothstep(fogParams.x, fogParams.y, dist) * fogParams.z;
            vec3 bg = mix(fogBottom, fogTop, clamp(gl_FragCoord.y / max(screenHeight, 1.0), 0.0, 1.0));
            finalColor = vec4(mix(lit, bg, fog), base.a);
        }
        """;

    /// <summary>
    /// Takes the same inputs as the plain MeshVertex writes, though only fragUv counts here. The
    /// discard keeps nearly clear texels from writing depth and hiding what is drawn behind them
    /// later: an alpha of 2/255 is dropped, 3/255 stays.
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
    /// Depth and distance are taken before the lift, so the band and the fog measure the surface
    /// itself and not the raised decal. The lift happens in world space, which is why view and
    /// projection come separately instead of as mvp. Dividing by len cancels the model's scale: a
    /// normal of (0, 0, 2) gives 1 and escapes the band, (0, 1, 0) gives 0 and is banded. A zero
    /// normal fails the len test and counts as banded.
    /// </summary>
    public const string DecalVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec3 viewPos;
        uniform float depthOffset;
        out float fragDepth;
        out float fragBanded;
        out float fragDist;
        out vec2 fragUv;
        void main()
        {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            fragDepth = -wp.z;
            // Paint lying flat in a front face cannot hang over a front edge: the band leaves it whole.
            vec3 wn = (matModel * vec4(vertexNormal, 0.0)).xyz;
            float len = length(wn);
            fragBanded = len > 1e-6 && abs(wn.z) / len > 0.95 ? 0.0 : 1.0;
            fragDist = length(viewPos - wp.xyz);
            // Lift the decal off the surface it lies on, towards the eye, instead of a depth bias.
            wp.xyz += normalize(viewPos - wp.xyz) * depthOffset;
            fragUv = vertexTexCoord;
            gl_Position = matProjection * matView * wp;
        }
        """;

    /// <summary>
    /// The band is tested per pixel, so a decal crossing a limit is cut cleanly inside a triangle;
    /// depths equal to cutMin or cutMax stay. Fog changes the colour but not the alpha, so clear
    /// parts of a decal do not turn into fog. With fogParams (20, 60, 0.5), a distance of 40 gives
    /// 0.5 * 0.5 = 0.25 fog.
    /// </summary>
    public const string DecalFragment = """
        #version 330
        in float fragDepth;
        in float fragBanded;
        in float fragDist;
        in vec2 fragUv;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float cutMin;
        uniform float cutMax;
        uniform vec3 fogTop;
        uniform vec3 fogBottom;
        uniform vec3 fogParams;
        uniform float screenHeight;
        out vec4 finalColor;
        void main()
        {
            if (fragBanded > 0.5 && (fragDepth < cutMin || fragDepth > cutMax)) discard;
            vec4 c = texture(texture0, fragUv) * colDiffuse;
            if (c.a < 0.01) discard;
            float fog = smoothstep(fogParams.x, fogParams.y, fragDist) * fogParams.z;
            vec3 bg = mix(fogBottom, fogTop, clamp(gl_FragCoord.y / max(screenHeight, 1.0), 0.0, 1.0));
            finalColor = vec4(mix(c.rgb, bg, fog), c.a);
        }
        """;

    /// <summary>
    /// The gradient follows the texture coordinate and not the position, so the drawn shape's v
    /// must run from 0 at the top to 1 at the bottom.
    /// </summary>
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
    /// The noise n lies between -0.5 and 0.5, so dividing by 255 shifts a channel by at most half
    /// an 8-bit step. It depends only on the pixel's position, so the pattern stands still between
    /// frames. Output is opaque whatever alpha the two colours carry.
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
            // A little noise hides banding between close colours. Interleaved gradient noise: no sin,
            // which a software rasteriser pays for on every pixel of the window.
            float n = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715)))) - 0.5;
            finalColor = vec4(c.rgb + n / 255.0, 1.0);
        }
        """;
}
