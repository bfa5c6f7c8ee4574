namespace Kerb.Engine.Backends.Raylib;

/// <summary>
/// The GPU programs, in GLSL 3.30 (what an OpenGL 3.3 core context, including Mesa's software
/// renderers, accepts). Attribute names are the ones the library binds to fixed locations.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// The world program's vertex half, without its first lines: <see cref="WorldProgram"/> puts the
    /// version and a 0-or-1 definition of LIT, SHADOWS, POINT_LIGHTS, TEXTURE, REFLECTION and FOG in front.
    /// </summary>
    public const string WorldVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec4 fragColour;
        #if LIT
        out vec3 fragNormal;
        #endif
        #if TEXTURE
        out vec2 fragUv;
        #endif
        #if POINT_LIGHTS
        out vec3 fragWorld;
        #endif
        #if SHADOWS
        uniform mat4 lightViewProjection;
        uniform mat4 farLightViewProjection;
        uniform vec2 shadowNormalOffset;
        out vec3 fragLight;
        out vec3 fragLightFar;
        #endif
        #if FOG || SHEEN
        uniform vec3 viewPosition;
        #endif
        #if FOG
        out float fragDistance;
        #endif
        #if SHEEN
        out vec3 fragToView;
        #endif

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragColour = vertexColor;
        #if LIT
            vec3 normal = normalize(mat3(matNormal) * vertexNormal);
            fragNormal = normal;
        #endif
        #if TEXTURE
            fragUv = vertexTexCoord;
        #endif
        #if POINT_LIGHTS
            fragWorld = world.xyz;
        #endif
        #if SHADOWS
            // Looking the shadow up a little off the surface keeps it from shadowing itself.
            // Both views along the sun are orthographic, so w stays 1.
            fragLight = (lightViewProjection * vec4(world.xyz + normal * shadowNormalOffset.x, 1.0)).xyz;
            fragLightFar = (farLightViewProjection * vec4(world.xyz + normal * shadowNormalOffset.y, 1.0)).xyz;
        #endif
        #if FOG
            fragDistance = length(world.xyz - viewPosition);
        #endif
        #if SHEEN
            fragToView = viewPosition - world.xyz;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The world program's pixel half, after the same definitions as <see cref="WorldVertex"/>.</summary>
    public const string WorldFragment = """
        in vec4 fragColour;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        #if TEXTURE
        in vec2 fragUv;
        uniform sampler2D texture0;
        #endif

        #if LIT
        in vec3 fragNormal;
        uniform int frontIsGlFront;
        uniform vec3 towardSun;
        uniform vec3 sunColour;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        #endif

        #if POINT_LIGHTS
        in vec3 fragWorld;
        uniform int pointCount;
        uniform vec4 pointPlaces[4];
        uniform vec3 pointColours[4];
        #endif

        #if SHADOWS
        in vec3 fragLight;
        in vec3 fragLightFar;
        uniform sampler2DShadow shadowMap;  // the near map on the left half, the far one on the right
        uniform vec2 shadowTexel;     // a texel of the whole image
        uniform vec2 shadowBias;      // near map, far map
        uniform float shadowEdge;     // how near the near map's edge the far map takes over

        // Shadows from the sun's depth images: the near map's fine texels where it holds the pixel, else the
        // far map's. Each comparing look-up blends the four texels round its point; near the camera four
        // of them a texel apart soften the edge over some three texels, so a shadow's outline is smooth
        // rather than stepped. Far off a texel is already wider than a pixel's worth of detail: one look-up.
        float sunVisibility(vec3 n)
        {
            vec3 near = fragLight * 0.5 + 0.5;
            bool inNear = near.x > shadowEdge && near.x < 1.0 - shadowEdge && near.y > shadowEdge && near.y < 1.0 - shadowEdge && near.z < 1.0;
            vec3 p = inNear ? near : fragLightFar * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float slope = 1.0 - clamp(dot(n, towardSun), 0.0, 1.0);
            float depth = p.z - (inNear ? shadowBias.x : shadowBias.y) * (1.0 + 4.0 * slope);
            // Kept two texels in from the map's sides, so that the texels blended are all of this map.
            float x = clamp(p.x, 2.0 * shadowTexel.y, 1.0 - 2.0 * shadowTexel.y);
            float u = (x + (inNear ? 0.0 : 1.0)) * 0.5;
            if (!inNear) return texture(shadowMap, vec3(u, p.y, depth));
            vec2 t = shadowTexel;
            return 0.25 * (texture(shadowMap, vec3(u - 0.5 * t.x, p.y - 1.5 * t.y, depth))
                         + texture(shadowMap, vec3(u + 1.5 * t.x, p.y - 0.5 * t.y, depth))
                         + texture(shadowMap, vec3(u + 0.5 * t.x, p.y + 1.5 * t.y, depth))
                         + texture(shadowMap, vec3(u - 1.5 * t.x, p.y + 0.5 * t.y, depth)));
        }
        #endif

        #if REFLECTION
        uniform sampler2D reflectionMap;
        uniform float reflectivity;
        uniform vec4 viewport;
        #endif

        #if FOG
        in float fragDistance;
        uniform vec3 fogColour;
        uniform vec2 fogRange;
        #endif

        #if SHEEN
        in vec3 fragToView;
        uniform vec3 viewPosition;

        // Small fixed ripples tilt the normal a little, so the sun's glint breaks into a path of sparkles.
        // Far off they are finer than a pixel and would only shimmer in bands, so they calm with distance.
        vec3 rippled(vec3 n, vec3 world, float distance)
        {
            vec2 w = world.xz;
            vec2 tilt = vec2(sin(w.x * 0.23 + w.y * 0.13) + 0.5 * sin(w.x * 0.71 - w.y * 0.47) + 0.25 * sin(w.x * 1.9 + w.y * 1.3),
                             sin(w.y * 0.19 - w.x * 0.11) + 0.5 * sin(w.y * 0.67 + w.x * 0.41) + 0.25 * sin(w.y * 2.1 - w.x * 1.7));
            return normalize(n + vec3(tilt.x, 0.0, tilt.y) * (0.04 / (1.0 + distance / 150.0)));
        }
        #endif

        void main()
        {
        #if TEXTURE
            vec4 base = texture(texture0, fragUv) * colDiffuse * fragColour;
        #else
            vec4 base = colDiffuse * fragColour;
        #endif
            vec3 colour = base.rgb;
        #if LIT
            bool front = gl_FrontFacing == (frontIsGlFront == 1);
            vec3 n = normalize(fragNormal) * (front ? 1.0 : -1.0);
            vec3 light = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            float facing = dot(n, towardSun);
        #if SHADOWS
            if (facing > 0.0) light += sunColour * facing * sunVisibility(n);
        #else
            light += sunColour * max(facing, 0.0);
        #endif
        #if POINT_LIGHTS
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toLight = pointPlaces[i].xyz - fragWorld;
                float distance = length(toLight);
                float fade = clamp(1.0 - distance / pointPlaces[i].w, 0.0, 1.0);
                light += pointColours[i] * max(dot(n, toLight / max(distance, 0.0001)), 0.0) * fade * fade;
            }
        #endif
            colour *= light;
        #if SHEEN
            vec3 toView = normalize(fragToView);
            vec3 wave = rippled(n, viewPosition - fragToView, length(fragToView));
            float glint = max(dot(wave, normalize(toView + towardSun)), 0.0);
            float glancing = pow(1.0 - max(dot(wave, toView), 0.0), 4.0);
        #if FOG
            colour = mix(colour, fogColour, glancing * 0.7);
        #endif
            colour += sunColour * (pow(glint, 400.0) * 3.0 + pow(glint, 40.0) * 0.15);
        #endif
        #endif
        #if REFLECTION
            vec2 screen = (gl_FragCoord.xy - viewport.xy) / viewport.zw;
            colour = mix(colour, texture(reflectionMap, screen).rgb, reflectivity);
        #endif
        #if FOG
            float f = clamp((fragDistance - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            colour = mix(colour, fogColour, f);
        #endif
            finalColor = vec4(colour, base.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Writes nothing but depth: the shadow map has no colour image.</summary>
    public const string DepthFragment = """
        #version 330
        void main()
        {
        }
        """;

    /// <summary>
    /// The sky: a screen-filling quad given in clip space at the far plane (so the depth test leaves it
    /// only where nothing was drawn); each pixel works out its view direction.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 inverseViewProjection;
        uniform vec3 viewPosition;
        out vec3 direction;
        void main()
        {
            vec4 far = inverseViewProjection * vec4(vertexPosition.xy, 1.0, 1.0);
            direction = far.xyz / far.w - viewPosition;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 direction;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 towardSun;
        uniform vec3 sunDisc;
        uniform float sunCosine;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(direction);
            vec3 colour = d.y >= 0.0
                ? mix(horizon, zenith, pow(d.y, 0.55))
                : mix(horizon, ground, sqrt(min(-d.y * 6.0, 1.0)));
            if (sunCosine < 1.0)
            {
                float s = dot(d, towardSun);
                float edge = (1.0 - sunCosine) * 0.08;
                colour = mix(colour, sunDisc, smoothstep(sunCosine - edge, sunCosine + edge, s));
                colour += sunDisc * pow(max(s, 0.0), 48.0) * 0.3;
            }
            finalColor = vec4(colour, 1.0);
        }
        """;
}
