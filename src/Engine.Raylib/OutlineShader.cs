namespace Engine.Raylib;

/// <summary>
/// The inverted hull of an outline: the back faces pushed out across the screen by a width in pixels along the
/// smoothed normals (carried in the tangent attribute), filled with one colour (GLSL 330).
/// </summary>
internal static class OutlineShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform vec2 viewport;
        uniform float outlineWidth;
        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            vec4 along = mvp * vec4(vertexTangent.xyz, 0.0);
            vec2 onScreen = (along.xy * clip.w - clip.xy * along.w) * viewport;
            if (dot(onScreen, onScreen) > 1e-12)
            {
                clip.xy += normalize(onScreen) * outlineWidth * 2.0 / viewport * clip.w;
            }

            gl_Position = clip;
        }
        """;

    public const string Fragment = """
        #version 330
        uniform vec4 outlineColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = outlineColor;
        }
        """;
}
