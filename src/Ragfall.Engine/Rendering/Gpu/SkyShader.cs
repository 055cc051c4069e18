namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// The sky as one screen-filling quad at the far plane, drawn after the solid shapes: the depth test then skips
/// every pixel a shape already covers, so a software renderer shades only the sky that shows. One triangle reaching
/// past the screen's corners, made from the vertex number (no vertex data); the colours come as uniforms, blended
/// from the bottom edge to the top as the corners of a quad would blend them. GLSL 330.
/// </summary>
internal static class SkyShader
{
    public const string Vertex = """
        #version 330
        uniform vec4 topColor;
        uniform vec4 bottomColor;
        out vec4 fragColor;
        void main()
        {
            vec2 p = vec2(gl_VertexID == 1 ? 3.0 : -1.0, gl_VertexID == 2 ? 3.0 : -1.0);
            fragColor = mix(bottomColor, topColor, 0.5 * p.y + 0.5);
            gl_Position = vec4(p, 1.0, 1.0);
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
