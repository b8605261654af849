namespace Engine.Raylib;

/// <summary>
/// A warm key light wrapped softly round the shapes, a cool fill from the other side, sky and ground ambient, and a
/// rim on the edges seen side-on, over a textured, coloured surface (GLSL 330). The light is worked out at the
/// vertices, which the round shapes have plenty of, so each pixel costs no more than an unlit one. Light above a knee
/// is eased towards a ceiling, so bright faces keep their colour. Positions and normals are in the game's world space.
/// </summary>
internal static class LitShader
{
    private const string Common = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform vec4 texTransform;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 fillDirection;
        uniform vec3 fillColor;
        uniform vec3 ambientColor;
        uniform vec3 groundColor;
        uniform vec3 rimColor;
        uniform vec3 viewPosition;
        out vec2 fragTexCoord;
        out vec3 fragLight;
        const float wrap = 0.15;
        const float knee = 0.85;
        const float ceiling = 1.15;
        vec3 Light(vec3 normal, vec3 position)
        {
            vec3 toEye = normalize(viewPosition - position);
            float key = clamp((dot(normal, -lightDirection) + wrap) / (1.0 + wrap), 0.0, 1.0);
            float fill = max(dot(normal, -fillDirection), 0.0);
            vec3 ambient = mix(groundColor, ambientColor, 0.5 + 0.5 * normal.y);
            float edge = 1.0 - max(dot(normal, toEye), 0.0);
            float rim = edge * edge * edge * sqrt(max(1.0 - normal.y * normal.y, 0.0));
            vec3 light = ambient + lightColor * key + fillColor * fill + rimColor * rim;
            vec3 over = max(light - knee, 0.0);
            return min(light, vec3(knee)) + over / (1.0 + over / (ceiling - knee));
        }

        """;

    public const string Vertex = Common + """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main()
        {
            vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLight = Light(normal, vec3(matModel * vec4(vertexPosition, 1.0)));
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The same, for copies drawn in one go: mvp is the view and projection, each copy brings its world and normal matrices.</summary>
    public const string InstancedVertex = Common + """
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in mat4 instanceNormal;
        void main()
        {
            vec3 normal = normalize(vec3(instanceNormal * vec4(vertexNormal, 0.0)));
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragLight = Light(normal, world.xyz);
            fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
            gl_Position = mvp * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 surface = texture(texture0, fragTexCoord) * colDiffuse;
            finalColor = vec4(surface.rgb * fragLight, surface.a);
        }
        """;
}
