/*
 * Colours each fragment with its texture sample times colDiffuse, without any lighting;
 * fragTexCoord links the two stages, so its name and type must match in both sources.
 */
namespace Engine.Raylib;

/// <summary>A textured, coloured surface as it is, without the scene's light (GLSL 330).</summary>
internal static class UnlitShader
{
    /// <summary>
    /// texTransform scales by xy, then offsets by zw: (2, 2, 0.5, 0) takes (0.25, 1) to (1, 2).
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec4 texTransform;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse;
        }
        """;
}
