namespace Dunkvale.Engine.Raylib;

/// <summary>
/// A small diffuse-plus-ambient shader so that primitives read as solids, not flat silhouettes. The colour is the
/// material's times the vertex colour (white for single shapes, the shape's own in merged meshes); a zero normal
/// draws the colour as it is (flat rings and lines). <see cref="FigureVertex"/> poses a figure's parts by their
/// matrices and colours them from the figure's palette, with the same lighting.
/// </summary>
internal static class LitShader
{
    public const int FigureParts = 9;
    public const int FigureSlots = 5;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform float ambient;
        out vec4 fragColor;
        vec4 lit(vec4 base, vec3 normal)
        {
            float len = length(normal);
            if (len < 1e-4) return base;
            vec3 n = normal / len;
            float diffuse = max(dot(n, -lightDirection), 0.0);
            float rim = 0.15 * max(n.y, 0.0);
            return vec4(min(base.rgb * (ambient + (1.0 - ambient) * diffuse + rim), vec3(1.0)), base.a);
        }
        void main()
        {
            fragColor = lit(colDiffuse * vertexColor, vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Each part's matrix as three rows of an affine transform (window space), the part index in the
    /// first texture coordinate and the colour slot in the second.</summary>
    public const string FigureVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec4 parts[27];
        uniform vec4 palette[5];
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform float ambient;
        out vec4 fragColor;
        vec4 lit(vec4 base, vec3 normal)
        {
            float len = length(normal);
            if (len < 1e-4) return base;
            vec3 n = normal / len;
            float diffuse = max(dot(n, -lightDirection), 0.0);
            float rim = 0.15 * max(n.y, 0.0);
            return vec4(min(base.rgb * (ambient + (1.0 - ambient) * diffuse + rim), vec3(1.0)), base.a);
        }
        void main()
        {
            int i = int(vertexTexCoord.x + 0.5) * 3;
            vec4 p = vec4(vertexPosition, 1.0);
            vec4 n = vec4(vertexNormal, 0.0);
            vec3 world = vec3(dot(parts[i], p), dot(parts[i + 1], p), dot(parts[i + 2], p));
            vec3 normal = vec3(dot(parts[i], n), dot(parts[i + 1], n), dot(parts[i + 2], n));
            fragColor = lit(colDiffuse * palette[int(vertexTexCoord.y + 0.5)], normal);
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    /// <summary>The light is worked out per vertex: on a software renderer per-pixel work is what a frame costs,
    /// and the toy shapes' smooth normals look the same either way.</summary>
    public const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;
}
