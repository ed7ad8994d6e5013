namespace StackKnocker.Engine.Raylib.Rendering;

/// <summary>
/// GLSL 330 sources. Attribute and matrix names are raylib's defaults (vertexPosition, mvp, matModel,
/// matNormal, texture0, texture1), so raylib binds them when it draws a mesh. Lighting happens in world
/// space; only the view mirrors z.
/// </summary>
internal static class ShaderSources
{
    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec2 uv;
        void main()
        {
            worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            worldNormal = normalize(mat3(matNormal) * vertexNormal);
            uv = uvTransform.xy + vertexTexCoord * uvTransform.zw;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The surface vertex shader for many meshes in one draw: each instance brings its model matrix as an attribute
    /// (raylib's instanced draw fills it), and mvp is then the view-projection alone. Its location is fixed above the
    /// ones raylib binds for mesh attributes, so an instanced draw never takes over one of the mesh's own.
    /// </summary>
    public const string SurfaceInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec2 uv;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            worldPosition = world.xyz;
            worldNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            uv = uvTransform.xy + vertexTexCoord * uvTransform.zw;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>Lambert diffuse from one directional light plus ambient, shadowed through a depth map.</summary>
    public const string SurfaceFragment = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec2 uv;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 baseColor;
        uniform int lit;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform int shadowMode;
        uniform mat4 lightViewProjection;
        uniform float shadowTexel;
        uniform float shadowNormalOffset;
        uniform float shadowBias;
        out vec4 finalColor;

        float shadowTap(vec2 at, float depth, float bias)
        {
            return depth - bias > texture(texture1, at).r ? 0.0 : 1.0;
        }

        // A face turned edge-on to the light spans many depths within one texel of the map: its own depth would
        // shadow it in hard bands (a tumbling cube shows them), so the offset and the bias grow with the slope.
        float visibility(vec3 normal, float facing)
        {
            float slope = min(sqrt(max(1.0 - facing * facing, 0.0)) / max(facing, 0.05), 8.0);
            float bias = shadowBias * (1.0 + slope);
            vec4 clip = lightViewProjection * vec4(worldPosition + normal * shadowNormalOffset * (1.0 + slope), 1.0);
            vec3 p = clip.xyz / clip.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0) return 1.0;
            // Past the map's far end (a block fallen below the platform) is behind all it saw, not out of it:
            // counting it as lit cut a hard band across a block half way through that plane.
            p.z = min(p.z, 1.0);
            if (shadowMode == 1) return shadowTap(p.xy, p.z, bias);
            float sum = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    sum += shadowTap(p.xy + vec2(x, y) * shadowTexel, p.z, bias);
            return sum / 9.0;
        }

        void main()
        {
            // Engine UVs have v = 0 at the bottom of the picture; raylib textures start at the top row.
            vec4 albedo = texture(texture0, vec2(uv.x, 1.0 - uv.y)) * baseColor;
            if (lit == 0)
            {
                finalColor = albedo;
                return;
            }
            vec3 n = normalize(worldNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            if (shadowMode != 0 && diffuse > 0.0) diffuse *= visibility(n, diffuse);
            finalColor = vec4(albedo.rgb * (ambient + lightColor * diffuse), albedo.a);
        }
        """;

    /// <summary>Positions only: the shadow depth pass and the full-screen sky need nothing else.</summary>
    public const string PositionVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Positions only, many meshes in one draw (see <see cref="SurfaceInstancedVertex"/>).</summary>
    public const string PositionInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The attribute the instanced shaders take each instance's model matrix in.</summary>
    public const string InstanceTransformAttribute = "instanceTransform";

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>
    /// Rebuilds each pixel's view ray from the camera basis and shades by its elevation, so the horizon
    /// moves with the camera's pitch.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        uniform vec2 resolution;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        uniform vec3 cameraForward;
        uniform vec4 topColor;
        uniform vec4 horizonColor;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 ray = normalize(cameraForward + ndc.x * cameraRight + ndc.y * cameraUp);
            float t = clamp(ray.y, 0.0, 1.0);
            finalColor = mix(horizonColor, topColor, sqrt(t));
        }
        """;
}
