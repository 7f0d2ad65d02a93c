/*
 * Holds the shader text for lit surfaces, the sky and soft round shadows, and assembles the
 * variants of the first two. Lit and SkyFragment put a version line and a set of defines ahead of
 * a shared body, so one body serves several programs and the choice is made at compile time, not
 * per pixel. The shadow pair and the sky's vertex stage are complete as they stand. Uniform and
 * attribute names in the text are what callers look up, so renaming one means changing its users
 * too. Lit surfaces and shadows measure fog by the same view depth and formula, which keeps them
 * fading together.
 */
namespace WreckRoad.Desktop.Drawing;

/// <summary>GLSL sources of the host's shaders.</summary>
internal static class Shaders
{
    /// <summary>
    /// The lit fragment body writes this number out as a literal 4, in its three light arrays and
    /// in its loop bound, because the raw string does not take in the constant. Change all of them
    /// together. A pointCount above 4 is cut off by the loop.
    /// </summary>
    public const int MaxPointLights = 4;

    // Sun, ambient and the material are worked out per vertex and handed over flat, which gives the
    // faceted low-poly look (SMOOTH blends them instead, for materials that ask). Few values cross to
    // the pixel stage, which keeps software renderers quick. Fog goes by view depth, which
    // interpolates exactly over big faces. With POINT_LIGHTS, lamps are added per pixel, for the
    // surfaces near one.
    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform vec3 viewDir;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        #ifdef SMOOTH
        #define SHADE smooth
        #else
        #define SHADE flat
        #endif
        SHADE out vec4 litColor;
        out float viewDepth;
        out vec3 fogTint;
        uniform vec3 fogColor;
        uniform int skyFog;
        uniform samplerCube skyCube;
        uniform float skyRotation;
        #ifdef LIGHTMAP
        in vec2 vertexTexCoord2;
        uniform vec4 lightmapST;
        out vec2 lmUV;
        SHADE out vec3 ambLit;
        SHADE out vec3 sunLit;
        #endif
        #ifdef LIGHTMAP_VERTEX
        in vec2 vertexTexCoord2;
        uniform vec4 lightmapST;
        uniform sampler2D lightmap;
        #endif
        #ifdef POINT_LIGHTS
        out vec3 fragPos;
        SHADE out vec3 fragNormal;
        SHADE out vec3 fragBase;
        #endif
        #ifdef INSTANCED
        // Each instance's matrix carries its colour in the row an affine matrix leaves unused: rgb
        // packed in x, emission (halved) in y, alpha in z, the light its probe gives from above
        // (halved) in w.
        in mat4 instanceTransform;
        vec3 unpackRgb(float v) {
            v = floor(v + 0.5);
            float b = floor(v / 65536.0);
            v -= b * 65536.0;
            float g = floor(v / 256.0);
            return vec3(v - g * 256.0, g, b) / 255.0;
        }
        #endif
        void main() {
            #ifdef INSTANCED
            mat4 model = instanceTransform;
            vec4 extra = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            vec3 c0 = model[0].xyz;
            vec3 c1 = model[1].xyz;
            vec3 c2 = model[2].xyz;
            // The cofactor matrix turns normals as the inverse transpose does, up to scale and sign.
            mat3 cofactor = mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1));
            vec3 n = normalize(cofactor * vertexNormal) * (dot(c0, cross(c1, c2)) < 0.0 ? -1.0 : 1.0);
            vec4 worldPos = model * vec4(vertexPosition, 1.0);
            vec3 world = worldPos.xyz;
            vec3 amb = (ambientColor + unpackRgb(extra.w) * 2.0) * mix(0.6, 1.0, n.y * 0.5 + 0.5);
            vec4 base = vec4(unpackRgb(extra.x), extra.z) * vertexColor;
            vec3 emit = unpackRgb(extra.y) * 2.0;
            #else
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vec3 amb = ambientColor * mix(0.6, 1.0, n.y * 0.5 + 0.5);
            vec4 base = baseColor * vertexColor;
            vec3 emit = emission;
            #endif
            vec3 sun = sunColor * max(dot(n, -sunDir), 0.0);
            #ifdef LIGHTMAP
            // The baked map darkens the two parts apart: ambient by occlusion, sunlight by shadow.
            ambLit = base.rgb * amb + vertexTangent.rgb;
            sunLit = base.rgb * sun;
            litColor = vec4(emission, base.a);
            lmUV = vertexTexCoord2 * lightmapST.xy + lightmapST.zw;
            #elif defined(LIGHTMAP_VERTEX)
            // Small props read their lightmap tile at their corners, which is all a tile holds.
            vec3 lm = textureLod(lightmap, vertexTexCoord2 * lightmapST.xy + lightmapST.zw, 0.0).rgb;
            litColor = vec4(base.rgb * (amb * lm.g + sun * lm.r) + vertexTangent.rgb * lm.g + emission, base.a);
            #else
            litColor = vec4(base.rgb * (amb + sun) + emit + vertexTangent.rgb, base.a);
            #endif
            viewDepth = dot(world - viewPos, viewDir);
            fogTint = fogColor;
            if (skyFog == 1) {
                // Fade into the sky behind the surface, so the far road melts into the horizon's own colour.
                // Looked up per corner: the sky changes slowly across a face.
                vec3 d = normalize(world - viewPos);
                float cs = cos(skyRotation);
                float sn = sin(skyRotation);
                fogTint = textureLod(skyCube, vec3(cs * d.x - sn * d.z, d.y, sn * d.x + cs * d.z), 0.0).rgb;
            }
            #ifdef POINT_LIGHTS
            fragPos = world;
            fragNormal = n;
            fragBase = base.rgb;
            #endif
            #ifdef INSTANCED
            gl_Position = mvp * worldPos;
            #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            #endif
        }
        """;

    /// <summary>
    /// The SHADE block must match the vertex body's, as both stages have to agree on how a value is
    /// interpolated. The lightmap's green scales the ambient part and its red the sunlight. A lamp
    /// fades with the square of its remaining range: at distance 5 with range 10, att is 0.5 and
    /// the lamp gives a quarter of its light. Fog keeps the surface colour up to fogStart and loses
    /// it at fogEnd: with 100 and 300, a depth of 250 gives f = 0.25, so three quarters fog. A
    /// negative alphaOut keeps the surface's own alpha.
    /// </summary>
    private const string LitFragmentBody = """
        #ifdef SMOOTH
        #define SHADE smooth
        #else
        #define SHADE flat
        #endif
        SHADE in vec4 litColor;
        in float viewDepth;
        in vec3 fogTint;
        uniform float alphaOut;
        uniform int fogOn;
        #ifdef LIGHTMAP
        in vec2 lmUV;
        SHADE in vec3 ambLit;
        SHADE in vec3 sunLit;
        uniform sampler2D lightmap;
        #endif
        uniform float fogStart;
        uniform float fogEnd;
        #ifdef POINT_LIGHTS
        in vec3 fragPos;
        SHADE in vec3 fragNormal;
        SHADE in vec3 fragBase;
        uniform int pointCount;
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        #endif
        out vec4 finalColor;
        void main() {
            vec4 c = litColor;
            #ifdef LIGHTMAP
            vec3 lm = texture(lightmap, lmUV).rgb;
            c.rgb += ambLit * lm.g + sunLit * lm.r;
            #endif
            #ifdef POINT_LIGHTS
            vec3 n = normalize(fragNormal);
            vec3 extra = vec3(0.0);
            for (int i = 0; i < 4; i++) {
                if (i >= pointCount) break;
                vec3 d = pointPos[i] - fragPos;
                float dist = length(d);
                float att = clamp(1.0 - dist / max(pointRange[i], 0.001), 0.0, 1.0);
                extra += pointColor[i] * att * att * max(dot(n, d / max(dist, 0.0001)), 0.0);
            }
            c.rgb += fragBase * extra;
            #endif
            if (fogOn == 1) {
                float f = clamp((fogEnd - viewDepth) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
                c.rgb = mix(fogTint, c.rgb, f);
            }
            finalColor = vec4(c.rgb, alphaOut < 0.0 ? c.a : alphaOut);
        }
        """;

    /// <summary>The lit shader's sources for one variant.</summary>
    /// <param name="lightmap">0 none, 1 read at the corners (small batched props), 2 read per pixel (big surfaces).</param>
    /// <param name="instanced">Drawn instanced from resident meshes, the colour in each instance's matrix (no lightmap).</param>
    public static (string Vertex, string Fragment) Lit(bool smooth, bool pointLights, int lightmap = 0, bool instanced = false)
    {
        // The version line must come first in GLSL, and the defines must precede the body that
        // tests them. A lightmap value other than 1 or 2 adds no define. Instanced drawing goes
        // without a lightmap because those branches add the emission uniform, not the instance's
        // own. Instance colours are packed as r + 256g + 65536b in bytes: 4227327 unpacks to b =
        // 64, then g = 128, then r = 255, each divided by 255. That stays within the 24 bits a
        // float holds exactly; the rounding in unpackRgb absorbs small errors.
        var head = "#version 330\n" + (smooth ? "#define SMOOTH\n" : "") + (pointLights ? "#define POINT_LIGHTS\n" : "") +
                   (lightmap == 2 ? "#define LIGHTMAP\n" : lightmap == 1 ? "#define LIGHTMAP_VERTEX\n" : "") +
                   (instanced ? "#define INSTANCED\n" : "");
        // Both stages get the same head, so the outputs one declares under a define are the inputs
        // the other expects. INSTANCED and LIGHTMAP_VERTEX matter to the vertex body alone; the
        // fragment body tests neither, since their results arrive already worked into litColor.
        return (head + LitVertexBody, head + LitFragmentBody);
    }

    /// <summary>
    /// Copying w into z makes the depth after the perspective divide exactly 1. The sky therefore
    /// shows only with a depth test that passes on equal, against a buffer cleared to 1. The vertex
    /// position doubles as the view direction, so the mesh must surround its own origin; the
    /// fragment stage normalises it, as interpolation does not keep its length.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main() {
            dir = vertexPosition;
            // Pinned to the far plane: drawn after the scene, it fills only what nothing covered.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    // A gradient with soft clouds; the clouds turn about the vertical axis with the sky's rotation.
    // FROM_CUBE reads the captured sky instead: a variant of its own, as a software renderer runs
    // both sides of a branch and would work out the clouds for every sky pixel anyway.
    public static string SkyFragment(bool fromCube) => "#version 330\n" + (fromCube ? "#define FROM_CUBE\n" : "") + SkyFragmentBody;

    /// <summary>
    /// Both gradients start from horizonColor at d.y = 0, so they meet without a seam. The 0.12
    /// added to d.y keeps the cloud layer's division finite, and the last smoothstep fades clouds
    /// out towards the horizon. The three noise octaves weigh 0.5, 0.25 and 0.125; the final
    /// 0.03125 stands in for the next one's average. Clouds use the turned direction r but the sun
    /// uses d, so it stays put. It is added after the cube lookup too, so a cube holding a sun
    /// would show two. The lit vertex body repeats this rotation for its fog colour; keep both
    /// alike.
    /// </summary>
    private const string SkyFragmentBody = """
        in vec3 dir;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float rotation;
        uniform float cloudAmount;
        uniform samplerCube skyCube;
        out vec4 finalColor;
        #ifndef FROM_CUBE
        float hash(vec2 p) {
            p = fract(p * vec2(0.3183099, 0.3678794) + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * (p.x + p.y));
        }
        float noise(vec2 x) {
            vec2 i = floor(x);
            vec2 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), f.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), f.x), f.y);
        }
        float fbm(vec2 p) {
            float v = 0.0;
            float a = 0.5;
            for (int i = 0; i < 3; i++) { v += a * noise(p); p = p * 2.03 + vec2(1.7, 9.2); a *= 0.5; }
            v += a * 0.5;
            return v;
        }
        #endif
        void main() {
            vec3 d = normalize(dir);
            vec3 c;
            float cs = cos(rotation);
            float sn = sin(rotation);
            vec3 r = vec3(cs * d.x - sn * d.z, d.y, sn * d.x + cs * d.z);
            #ifdef FROM_CUBE
            // The captured sky at rest; turning the lookup turns its clouds.
            c = texture(skyCube, r).rgb;
            #else
            if (d.y >= 0.0) c = mix(horizonColor, topColor, pow(d.y, 0.55));
            else c = mix(horizonColor, groundColor, pow(-d.y, 0.35));
            if (d.y > 0.0 && cloudAmount > 0.0) {
                // Clouds live on a flat layer overhead, so they bunch up towards the horizon.
                vec2 layer = r.xz / (d.y + 0.12);
                float n = fbm(layer * 1.3);
                float cover = smoothstep(0.52 - cloudAmount * 0.25, 0.78, n) * smoothstep(0.0, 0.12, d.y);
                c = mix(c, vec3(1.0), cover * 0.85);
            }
            #endif
            float sunDot = max(dot(d, -sunDir), 0.0);
            c += sunColor * (pow(sunDot, 900.0) * 1.5 + pow(sunDot, 12.0) * 0.12);
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// Strength comes from the vertex colour's alpha and is passed flat, so one corner decides it
    /// for a whole triangle and all corners of a shadow should carry the same value. matModel
    /// serves only the fog depth, which is in world units as long as viewDir has unit length.
    /// </summary>
    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec3 viewPos;
        uniform vec3 viewDir;
        out vec2 uv;
        flat out float strength;
        out float viewDepth;
        void main() {
            uv = vertexTexCoord;
            strength = vertexColor.a;
            viewDepth = dot((matModel * vec4(vertexPosition, 1.0)).xyz - viewPos, viewDir);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The distance r is 0 at the centre of the texture square and 1 at the middle of each edge, so
    /// the corners beyond the circle get no shadow. Darkness is full up to r = 0.5 and then eases
    /// out: strength 0.6 at r = 0.75 gives a = 0.3, stored as 0.7 light left. Where that overlaps a
    /// shadow leaving 0.5, keeping the least gives 0.5, so overlaps do not add up. Fog shrinks a,
    /// which moves the stored value back towards 1.
    /// </summary>
    public const string ShadowFragment = """
        #version 330
        in vec2 uv;
        flat in float strength;
        in float viewDepth;
        uniform vec3 tint;
        uniform int tinting;
        uniform int fogOn;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 finalColor;
        void main() {
            float r = length(uv - vec2(0.5)) * 2.0;
            float a = strength * (1.0 - smoothstep(0.5, 1.0, r));
            if (fogOn == 1) a *= clamp((fogEnd - viewDepth) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
            // The mask pass stores the light left (the least is kept); the tint pass leaves the picture opaque.
            finalColor = vec4(tint, tinting == 1 ? 1.0 : 1.0 - a);
        }
        """;
}
