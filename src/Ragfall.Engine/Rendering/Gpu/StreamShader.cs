namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// The shader of <see cref="VertexStream"/>: the texel times the vertex's colour, as the library's own default
/// shader gives it (its tint is always white here). GLSL 330.
/// </summary>
internal static class StreamShader
{
    public const uint PositionLocation = 0, UvLocation = 1, ColorLocation = 3;

    public const string Vertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;
}
