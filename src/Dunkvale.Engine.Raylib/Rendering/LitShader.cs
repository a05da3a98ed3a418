namespace Dunkvale.Engine.Raylib;

/// <summary>A small diffuse-plus-ambient shader so that primitives read as solids, not flat silhouettes.</summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform float ambient;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            float rim = 0.15 * max(dot(n, vec3(0.0, 1.0, 0.0)), 0.0);
            vec3 color = colDiffuse.rgb * (ambient + (1.0 - ambient) * diffuse + rim);
            finalColor = vec4(min(color, vec3(1.0)), colDiffuse.a);
        }
        """;
}
