namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// The mesh shader: one directional light, a sky-to-ground ambient, a soft highlight and rim. Drawn instanced: each
/// copy brings its model matrix (three rows) and colour as per-instance attributes. A software renderer pays for every
/// per-pixel operation, so the colour is not interpolated (it is the copy's), the light comes normalised and the
/// highlight's powers are products. GLSL 330.
/// </summary>
internal static class LitShader
{
    /// <summary>First attribute slot of the per-instance model matrix's rows (three slots), then the colour's.</summary>
    public const int ModelLocation = 8;
    public const int ColorLocation = 11;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 8) in vec4 instanceRow0;
        layout(location = 9) in vec4 instanceRow1;
        layout(location = 10) in vec4 instanceRow2;
        layout(location = 11) in vec4 instanceColor;
        uniform mat4 viewProjection;
        out vec3 fragNormal;
        out vec3 fragWorld;
        flat out vec4 fragColor;
        void main()
        {
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 world = vec3(dot(instanceRow0, p), dot(instanceRow1, p), dot(instanceRow2, p));
            vec3 r0 = instanceRow0.xyz, r1 = instanceRow1.xyz, r2 = instanceRow2.xyz;
            // The model is rotation times scale, so its inverse transpose is it with each axis divided by its
            // squared length (a column's, summed down the rows): no matrix inverse per vertex.
            vec3 axes = max(r0 * r0 + r1 * r1 + r2 * r2, vec3(1e-12));
            vec3 n = vertexNormal / axes;
            fragNormal = normalize(vec3(dot(r0, n), dot(r1, n), dot(r2, n)));
            fragWorld = world;
            fragColor = instanceColor;
            gl_Position = viewProjection * vec4(world, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        flat in vec4 fragColor;
        uniform vec3 toLight;
        uniform vec3 viewPos;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragWorld);
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 ambient = mix(groundColor, skyColor, 0.5 + 0.5 * n.y);
            // The highlight's 40th power and the rim's cube.
            float h = max(dot(n, normalize(toLight + v)), 0.0);
            float h2 = h * h, h4 = h2 * h2, h10 = h4 * h4 * h2, h20 = h10 * h10;
            float r = 1.0 - max(dot(n, v), 0.0);
            float specular = h20 * h20 * 0.22;
            float rim = r * r * r * 0.12;
            vec3 c = fragColor.rgb * (ambient * 0.62 + diffuse * 0.62) + vec3(specular + rim);
            finalColor = vec4(c, fragColor.a);
        }
        """;
}
