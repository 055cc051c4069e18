namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// The sky as one screen-filling quad at the far plane, drawn after the solid shapes: the depth test then skips
/// every pixel a shape already covers, so a software renderer shades only the sky that shows. Positions are the
/// screen's corners as given (no matrices); the colour is the vertices'. GLSL 330.
/// </summary>
internal static class SkyShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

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
