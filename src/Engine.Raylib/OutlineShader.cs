namespace Engine.Raylib;

/// <summary>
/// The inverted hull of an outline: the back faces pushed out across the screen by a width in pixels along the
/// smoothed normals (carried in the tangent attribute), filled with one colour (GLSL 330).
/// </summary>
internal static class OutlineShader
{
    private const string Common = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform vec2 viewport;
        uniform float outlineWidth;
        vec4 Pushed(vec4 clip, vec4 along)
        {
            vec2 onScreen = (along.xy * clip.w - clip.xy * along.w) * viewport;
            if (dot(onScreen, onScreen) > 1e-12)
            {
                clip.xy += normalize(onScreen) * outlineWidth * 2.0 / viewport * clip.w;
            }

            return clip;
        }

        """;

    public const string Vertex = Common + """
        void main()
        {
            gl_Position = Pushed(mvp * vec4(vertexPosition, 1.0), mvp * vec4(vertexTangent.xyz, 0.0));
        }
        """;

    /// <summary>The same, for copies drawn in one go: mvp is the view and projection, each copy brings its world matrix.</summary>
    public const string InstancedVertex = Common + """
        layout(location = 8) in mat4 instanceModel;
        void main()
        {
            gl_Position = Pushed(mvp * (instanceModel * vec4(vertexPosition, 1.0)), mvp * (instanceModel * vec4(vertexTangent.xyz, 0.0)));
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
