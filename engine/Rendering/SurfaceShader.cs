namespace Floorbreaker.Engine.Rendering;

/// <summary>
/// The GLSL of the game's surfaces: material colour × texture × vertex colour, one sun with ambient,
/// the sun's shadow map, linear fog, emission, and an unlit path. Faces are shaded flat from the
/// screen-space slope of the surface, which gives the low-poly look whatever normals a mesh carries.
/// The same source builds a plain variant (model matrix uniform) and an instanced one (model matrix per instance),
/// each with and without a texture (most materials have none, and on a software rasteriser the
/// lookup of a white texel is a good part of every pixel's cost), lit or unlit: a software
/// rasteriser runs both sides of a branch, so an unlit particle paid for the sun, the shadow and
/// the fog on every pixel it covered, a third of a blast's painting.
/// </summary>
internal static class SurfaceShader
{
    public static ShaderProgram Create(bool instanced, bool textured, bool unlit)
        => new((instanced ? "instanced " : "") + (textured ? "textured " : "") + (unlit ? "unlit surface" : "surface"),
            Header(instanced, false, false) + Vertex, Header(false, textured, unlit) + Fragment);

    static string Header(bool instanced, bool textured, bool unlit)
        => "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + (textured ? "#define TEXTURED\n" : "") + (unlit ? "#define UNLIT\n" : "");

    const string Vertex = """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 4) in mat4 instanceModel;
        #else
        uniform mat4 model;
        #endif
        uniform mat4 viewProjection;
        out vec3 worldPosition;
        out vec2 fragUv;
        out vec4 fragTint;

        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
        #else
            vec4 world = model * vec4(vertexPosition, 1.0);
        #endif
            worldPosition = world.xyz;
            fragUv = vertexTexCoord;
            fragTint = vertexColor;
            gl_Position = viewProjection * world;
        }
        """;

    const string Fragment = """
        in vec3 worldPosition;
        in vec2 fragUv;
        in vec4 fragTint;
        uniform sampler2D albedoMap;
        uniform sampler2D shadowMap;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform int opaque;
        uniform vec3 cameraPosition;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int shadowsOn;
        uniform mat4 shadowViewProjection;
        uniform float shadowNormalOffset;
        out vec4 finalColor;

        // 0 in the sun's shadow, 1 in full sun. A map texel is under a pixel wide at the stage's
        // scale, so one tap gives a clean edge.
        float Sunlit(vec3 p, vec3 n)
        {
            // Pushing the lookup out along the face normal keeps faces from shadowing themselves.
            vec4 s = shadowViewProjection * vec4(p + n * shadowNormalOffset, 1.0);
            vec3 q = s.xyz / s.w * 0.5 + 0.5;
            if (q.x <= 0.0 || q.x >= 1.0 || q.y <= 0.0 || q.y >= 1.0 || q.z >= 1.0) return 1.0;
            return step(q.z - 0.0008, texture(shadowMap, q.xy).r);
        }

        void main()
        {
        #ifdef TEXTURED
            vec4 albedo = texture(albedoMap, fragUv) * baseColor * fragTint;
        #else
            vec4 albedo = baseColor * fragTint;
        #endif
        #ifdef UNLIT
            vec3 color = albedo.rgb + emission;
        #else
            vec3 n = normalize(cross(dFdx(worldPosition), dFdy(worldPosition)));
            vec3 toEye = cameraPosition - worldPosition;
            if (dot(n, toEye) < 0.0) n = -n;
            float diffuse = max(dot(n, -sunDirection), 0.0);
            if (diffuse > 0.0 && shadowsOn == 1) diffuse *= Sunlit(worldPosition, n);
            vec3 color = albedo.rgb * (ambient + sunColor * diffuse) + emission;
            if (fogOn == 1)
            {
                float f = clamp((length(toEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
        #endif
            finalColor = vec4(color, opaque == 1 ? 1.0 : albedo.a);
        }
        """;
}
