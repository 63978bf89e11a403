/*
 * Holds the GLSL text that shades the 3D view: two alternative vertex stages feeding one fragment
 * stage. Both vertex stages write fragPosition and fragNormal in world space plus fragTint, so a
 * change to one of these outputs must be made in all three strings. LitFragment returns the flat
 * tinted colour when lightParams.z exceeds 0.5; otherwise it sums ambient, sun, highlight, rim and
 * surface.y glow, then applies fog, and multiplies by alpha last so that the fog is scaled too.
 * Sunlight wraps past the edge: ndl 0 gives wrap 0.26 and diffuse about 0.17, reaching zero at ndl
 * -0.35.
 */
namespace Fizz.Window.Drawing;

/// <summary>The GLSL 330 programs of the 3D view: lit meshes (single and instanced) with hemisphere ambient and one sun.</summary>
internal static class ShaderSource
{
    /// <summary>
    /// Serves one mesh per draw. Here mvp multiplies the raw vertex, so it must already include the
    /// model transform, unlike in InstancedVertex. The normal is given w = 0 so that translation
    /// cannot shift it, and a tint of 1 leaves colDiffuse unchanged in the fragment stage.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 fragTint;
        void main()
        {
            fragTint = vec3(1.0);
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Here mvp multiplies a world position, so it must hold view and projection only. GLSL indexes
    /// column first, making model[0][3] the bottom of column 0. The tint must be read and those
    /// entries zeroed before the multiply, or it leaks into w: tint (1, 0.5, 0) at vertex (2, 2, 0)
    /// would give w = 4 instead of 1. Normals use the model matrix itself, which keeps them
    /// perpendicular under rotation and uniform scale.
    /// </summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 fragTint;
        void main()
        {
            // Each instance's colour rides in the unused bottom row of its matrix.
            mat4 model = instanceTransform;
            fragTint = vec3(model[0][3], model[1][3], model[2][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(mat3(model) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    // The view is mirrored in x (the engine's screen has +x on the right of a camera looking along +z), so
    // outward faces arrive as back faces: gl_FrontFacing is true for the inner side.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec3 fragTint;
        uniform vec4 colDiffuse;
        uniform vec3 ambientSky;
        uniform vec3 ambientEquator;
        uniform vec3 ambientGround;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 viewPos;
        uniform vec4 lightParams;
        uniform vec4 surface;
        uniform vec4 fog;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (gl_FrontFacing) n = -n;
            vec3 base = colDiffuse.rgb * fragTint;
            float alpha = colDiffuse.a * surface.w;
            if (lightParams.z > 0.5)
            {
                finalColor = vec4(base, alpha);
                return;
            }
            float up = clamp(n.y, -1.0, 1.0);
            vec3 ambient = up >= 0.0 ? mix(ambientEquator, ambientSky, up) : mix(ambientEquator, ambientGround, -up);
            vec3 l = -sunDirection;
            float ndl = dot(n, l);
            float wrap = clamp((ndl + 0.35) / 1.35, 0.0, 1.0);
            float diffuse = wrap * wrap * (3.0 - 2.0 * wrap);
            vec3 toView = viewPos - fragPosition;
            float distance = length(toView);
            vec3 v = toView / max(distance, 1e-6);
            float gloss = surface.x;
            // Matte surfaces (most of the picture) skip the highlight: a software renderer pays for every pow.
            float specular = 0.0;
            if (gloss > 0.0)
            {
                vec3 h = normalize(l + v);
                specular = pow(max(dot(n, h), 0.0), mix(12.0, 80.0, gloss)) * gloss * step(0.0, ndl);
            }
            float edge = 1.0 - max(dot(n, v), 0.0);
            float rim = edge * edge * edge;
            vec3 color = base * (ambient * lightParams.x + sunColor * diffuse * lightParams.y);
            color += sunColor * specular * 0.55;
            color += ambientSky * rim * 0.18;
            color += base * surface.y;
            if (lightParams.w > 0.5)
            {
                alpha = clamp(alpha + (1.0 - alpha) * rim * 0.55 + specular * 0.5, 0.0, 1.0);
            }
            if (fog.w > 0.0)
            {
                float k = fog.w * distance;
                color = mix(color, fog.rgb, 1.0 - exp(-k * k));
            }
            if (surface.z > 0.5)
            {
                color *= alpha;
            }
            finalColor = vec4(color, alpha);
        }
        """;
}
