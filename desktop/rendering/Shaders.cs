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
