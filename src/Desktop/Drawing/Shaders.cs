namespace WreckRoad.Desktop.Drawing;

/// <summary>GLSL sources of the host's shaders.</summary>
internal static class Shaders
{
    public const int MaxPointLights = 4;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main() {
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // One sun, hemispheric ambient, a few point lights, linear fog. Faceted by default: the face
    // normal comes from screen derivatives, which suits the low-poly look and any winding.
    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform float smoothShading;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform int pointCount;
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 finalColor;
        void main() {
            vec3 toEye = viewPos - fragPos;
            vec3 n;
            if (smoothShading > 0.5) {
                n = normalize(fragNormal);
            } else {
                n = normalize(cross(dFdx(fragPos), dFdy(fragPos)));
                if (dot(n, toEye) < 0.0) n = -n;
            }
            vec4 base = baseColor * fragColor;
            float hemi = n.y * 0.5 + 0.5;
            vec3 light = ambientColor * mix(0.6, 1.0, hemi);
            light += sunColor * max(dot(n, -sunDir), 0.0);
            for (int i = 0; i < 4; i++) {
                if (i >= pointCount) break;
                vec3 d = pointPos[i] - fragPos;
                float dist = length(d);
                float att = clamp(1.0 - dist / max(pointRange[i], 0.001), 0.0, 1.0);
                light += pointColor[i] * att * att * max(dot(n, d / max(dist, 0.0001)), 0.0);
            }
            vec3 c = base.rgb * light + emission;
            if (fogOn == 1) {
                float f = clamp((fogEnd - length(toEye)) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
                c = mix(fogColor, c, f);
            }
            finalColor = vec4(c, base.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main() {
            dir = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // A gradient with soft clouds; the clouds turn about the vertical axis with the sky's rotation.
    public const string SkyFragment = """
        #version 330
        in vec3 dir;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float rotation;
        uniform float cloudAmount;
        out vec4 finalColor;
        float hash(vec3 p) {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }
        float noise(vec3 x) {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1,0,0)), f.x), mix(hash(i + vec3(0,1,0)), hash(i + vec3(1,1,0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0,0,1)), hash(i + vec3(1,0,1)), f.x), mix(hash(i + vec3(0,1,1)), hash(i + vec3(1,1,1)), f.x), f.y), f.z);
        }
        float fbm(vec3 p) {
            float v = 0.0;
            float a = 0.5;
            for (int i = 0; i < 4; i++) { v += a * noise(p); p *= 2.03; a *= 0.5; }
            return v;
        }
        void main() {
            vec3 d = normalize(dir);
            vec3 c;
            if (d.y >= 0.0) c = mix(horizonColor, topColor, pow(d.y, 0.55));
            else c = mix(horizonColor, groundColor, pow(-d.y, 0.35));
            float cs = cos(rotation);
            float sn = sin(rotation);
            vec3 r = vec3(cs * d.x - sn * d.z, d.y, sn * d.x + cs * d.z);
            if (d.y > 0.0 && cloudAmount > 0.0) {
                // Clouds live on a flat layer overhead, so they bunch up towards the horizon.
                vec2 layer = r.xz / (d.y + 0.12);
                float n = fbm(vec3(layer * 1.3, 0.0));
                float cover = smoothstep(0.52 - cloudAmount * 0.25, 0.78, n) * smoothstep(0.0, 0.12, d.y);
                c = mix(c, vec3(1.0), cover * 0.85);
            }
            float sunDot = max(dot(d, -sunDir), 0.0);
            c += sunColor * (pow(sunDot, 900.0) * 1.5 + pow(sunDot, 12.0) * 0.12);
            finalColor = vec4(c, 1.0);
        }
        """;

    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec2 uv;
        out vec3 fragPos;
        void main() {
            uv = vertexPosition.xz + vec2(0.5);
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string ShadowFragment = """
        #version 330
        in vec2 uv;
        in vec3 fragPos;
        uniform float strength;
        uniform vec3 viewPos;
        uniform int fogOn;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 finalColor;
        void main() {
            float r = length(uv - vec2(0.5)) * 2.0;
            float a = strength * (1.0 - smoothstep(0.5, 1.0, r));
            if (fogOn == 1) a *= clamp((fogEnd - length(viewPos - fragPos)) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
            finalColor = vec4(0.0, 0.0, 0.0, a);
        }
        """;
}
