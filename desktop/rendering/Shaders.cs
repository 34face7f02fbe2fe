namespace Ridgeshot.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources: a sun, ambient light and distance fog; and an unlit one for effects.
/// On a software renderer every fragment costs, so the sun and the fog are worked out per vertex
/// and the fragments only blend colours: the scenery is low-poly and its light and fog change
/// slowly across a triangle, so the picture is the same to the eye at a fraction of the cost.
/// </summary>
static class Shaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        uniform vec3 sunDir; uniform vec3 sunColor; uniform vec3 ambient; uniform vec3 viewPos;
        uniform float fogDensity;
        out vec2 fragTexCoord; out vec4 fragColor; out vec3 fragLight; out float fragFog;
        void main() {
            vec3 pos = vec3(matModel * vec4(vertexPosition, 1.0));
            // The view is mirrored, so the faces drawn are the outward ones and the normal needs no flip.
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLight = ambient + sunColor * max(dot(n, -sunDir), 0.0);
            float d = length(viewPos - pos) * fogDensity;
            fragFog = clamp(1.0 - exp(-d * d), 0.0, 1.0);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord; in vec4 fragColor; in vec3 fragLight; in float fragFog;
        uniform sampler2D texture0; uniform vec4 colDiffuse; uniform vec3 fogColor;
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(mix(base.rgb * fragLight, fogColor, fragFog), base.a);
        }
        """;

    /// <summary>
    /// The ground: its colour map (alpha: how rocky) times a fine grain repeated over it, the grain of
    /// soft ground or of rock as the map says. The ground is most of the picture, so it reads the grain only
    /// where the grain can be seen.
    /// </summary>
    /// <summary>Texels of grain a pixel spans at which the grain has faded out altogether.</summary>
    public const float GrainGoneAtTexels = 3.0f;

    public const string GroundFragment = """
        #version 330
        in vec2 fragTexCoord; in vec4 fragColor; in vec3 fragLight; in float fragFog;
        uniform sampler2D texture0; uniform sampler2D texture1; uniform vec4 colDiffuse; uniform vec3 fogColor;
        uniform float detailTiling;
        out vec4 finalColor;
        void main() {
            vec4 map = texture(texture0, fragTexCoord);
            vec2 at = fragTexCoord * detailTiling;
            vec2 dx = dFdx(at), dy = dFdy(at);
            // Where a pixel spans several grain texels the grain's smaller copies would show as bands
            // where one gives way to the next: there it fades out, whatever the zoom. Most of the
            // ground seen from the ridge is that far, and skips the read.
            vec2 texels = vec2(textureSize(texture1, 0));
            float span = max(max(abs(dx.x), abs(dy.x)) * texels.x, max(abs(dx.y), abs(dy.y)) * texels.y);
            float keep = 1.0 - smoothstep(0.7, 3.0, span);   // 3.0: GrainGoneAtTexels
            float k = 0.5;
            if (keep > 0.0) {
                vec2 grain = textureGrad(texture1, at, dx, dy).rg;
                k = mix(0.5, mix(grain.r, grain.g, map.a), keep);
            }
            vec3 base = map.rgb * colDiffuse.rgb * fragColor.rgb * (0.55 + 0.9 * k);
            finalColor = vec4(mix(base * fragLight, fogColor, fragFog), 1.0);
        }
        """;

    /// <summary>
    /// The ground where every pixel spans more grain than can be seen: what <see cref="GroundFragment"/>
    /// gives there (the grain's middle value, a factor of one), without reading the grain.
    /// </summary>
    public const string GroundFarFragment = """
        #version 330
        in vec2 fragTexCoord; in vec4 fragColor; in vec3 fragLight; in float fragFog;
        uniform sampler2D texture0; uniform vec4 colDiffuse; uniform vec3 fogColor;
        out vec4 finalColor;
        void main() {
            vec3 base = texture(texture0, fragTexCoord).rgb * colDiffuse.rgb * fragColor.rgb;
            finalColor = vec4(mix(base * fragLight, fogColor, fragFog), 1.0);
        }
        """;

    /// <summary>The lit shader for untextured meshes (most of the world): no texture read per fragment.</summary>
    public const string LitPlainFragment = """
        #version 330
        in vec2 fragTexCoord; in vec4 fragColor; in vec3 fragLight; in float fragFog;
        uniform vec4 colDiffuse; uniform vec3 fogColor;
        out vec4 finalColor;
        void main() {
            vec4 base = colDiffuse * fragColor;
            finalColor = vec4(mix(base.rgb * fragLight, fogColor, fragFog), base.a);
        }
        """;

    /// <summary>
    /// The sky on a dome round the eye, pushed to the far plane so it fills only what the world left
    /// empty: a gradient from the zenith down to a haze of the fog's colour at the horizon, the sun's
    /// disc and glow, and soft clouds cut from a noise picture laid on a plane overhead.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 sunDir; uniform vec3 sunColor; uniform vec3 skyTop; uniform vec3 skyHorizon; uniform vec3 fogColor;
        out vec3 dir; out vec3 skyColor; out vec3 hazeColor; out float glow; out float clear;
        void main() {
            // What changes slowly over the sky is worked out here, at the dome's corners; the fragments
            // keep only the clouds and the sun's small disc.
            vec3 d = normalize(vertexPosition);
            float up = max(d.y, 0.0);
            float facing = max(dot(d, -sunDir), 0.0);
            glow = pow(facing, 6.0) * 0.22 + pow(facing, 60.0) * 0.35;
            skyColor = mix(skyHorizon, skyTop, smoothstep(0.0, 0.5, up)) + sunColor * glow;
            hazeColor = fogColor + sunColor * glow * 0.5;
            clear = smoothstep(0.0, 0.18, d.y);
            dir = vertexPosition;
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = p.xyww;
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 dir; in vec3 skyColor; in vec3 hazeColor; in float glow; in float clear;
        uniform sampler2D texture0;
        uniform vec3 sunDir; uniform vec3 sunColor;
        uniform vec3 cloudColor; uniform float cloudCover; uniform float time; uniform float sunDisc; uniform float hasClouds;
        out vec4 finalColor;
        void main() {
            vec3 d = normalize(dir);
            vec3 col = skyColor;
            if (hasClouds > 0.5 && d.y > 0.0) {
                vec2 uv = d.xz / (d.y + 0.12) * 0.18 + vec2(time * 0.0025, time * 0.0009);
                // One read: the cloud picture holds five scales of noise already.
                float n = texture(texture0, uv).r;
                float edge = 1.0 - cloudCover;
                float c = smoothstep(edge - 0.05, edge + 0.22, n) * smoothstep(0.02, 0.3, d.y);
                // Thick middles a little grey, thin edges lit through by the sun.
                vec3 cloud = cloudColor * (1.0 - 0.22 * smoothstep(edge + 0.1, edge + 0.45, n)) + sunColor * glow * 1.5;
                col = mix(col, cloud, c * 0.9);
            }
            float disc = smoothstep(0.99965, 0.99985, dot(d, -sunDir)) * sunDisc;
            col = mix(col, vec3(1.0, 0.98, 0.92) * 0.6 + sunColor * 0.5, disc);
            // The haze at the horizon is the fog's colour, so far hills melt into it.
            finalColor = vec4(mix(hazeColor, col, clear), 1.0);
        }
        """;

    public const string UnlitVertex = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord; out vec4 fragColor;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord; in vec4 fragColor;
        uniform sampler2D texture0; uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor; }
        """;
}
