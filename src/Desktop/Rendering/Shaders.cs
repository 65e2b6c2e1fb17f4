namespace Tarnwell.Desktop.Rendering;

/// <summary>GLSL 330 sources of the scene and sky passes.</summary>
internal static class Shaders
{
    // Scene shader variants are chosen by #defines placed after the version line (see
    // SceneVariant): TEXTURED, VERTEX_LIT (ambient and sun per vertex: exact on flat faces),
    // POINT_LIGHTS, SPECULAR, FLAT_AMBIENT, SUNS (0..2), FOG (0 none, 1 linear, 2 exp, 3 exp²) and
    // SHADOW (the first sun is shaded by the shadow map, 0 or 1), and DITHER (a screen-door fade by
    // the instance colour's alpha, for objects thinned out at a distance).
    // What a variant leaves out costs nothing per pixel, where a branch on a uniform still would.
    public const string SceneVersion = "#version 330\n";

    // Per-vertex: position, normal, texture coordinate, colour. Per-instance (divisor 1): the model
    // matrix as four vec4 rows (see ClipSpace), colour, emission + smoothness, texture offset + scale.
    public const string SceneVertex = """
        layout(location = 0) in vec3 aPosition;
        layout(location = 1) in vec3 aNormal;
        layout(location = 2) in vec2 aUV;
        layout(location = 3) in vec4 aColor;
        layout(location = 4) in vec4 iModel0;
        layout(location = 5) in vec4 iModel1;
        layout(location = 6) in vec4 iModel2;
        layout(location = 7) in vec4 iModel3;
        layout(location = 8) in vec4 iColor;
        layout(location = 9) in vec4 iEmission;
        layout(location = 10) in vec4 iUV;

        uniform vec4 uViewProj[4];
        uniform vec3 uSunDirection[2];
        uniform vec3 uSunColor[2];
        uniform vec3 uAmbientSky;
        uniform vec3 uAmbientEquator;
        uniform vec3 uAmbientGround;

        #if SHADOW
        uniform vec4 uShadowMatrix[4];
        out vec3 vShadow;
        #if VERTEX_LIT
        out vec3 vSunLight;
        #endif
        #endif

        #if FOG != 0 || !VERTEX_LIT
        out vec3 vWorld;
        #endif
        #if VERTEX_LIT
        out vec3 vLight;
        #else
        out vec3 vNormal;
        #endif
        #if TEXTURED
        out vec2 vUV;
        #endif
        out vec4 vColor;
        out vec4 vEmission;

        void main()
        {
            mat4 model = mat4(iModel0, iModel1, iModel2, iModel3);
            vec4 world = model * vec4(aPosition, 1.0);
            mat3 m = mat3(model);
            // Inverse-transpose of rotation x scale without a matrix inverse: divide by scale squared.
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 normal = m * (aNormal / max(s2, vec3(1e-8)));
        #if VERTEX_LIT
            vec3 n = normalize(normal);
        #if FLAT_AMBIENT
            vec3 light = uAmbientSky;
        #else
            vec3 light = n.y >= 0.0 ? mix(uAmbientEquator, uAmbientSky, n.y) : mix(uAmbientEquator, uAmbientGround, -n.y);
        #endif
            // With a shadow map the first sun is added per pixel, where the map says how much of it arrives.
            for (int i = SHADOW; i < SUNS; i++) light += uSunColor[i] * max(dot(n, -uSunDirection[i]), 0.0);
            vLight = light;
        #if SHADOW
            vSunLight = uSunColor[0] * max(dot(n, -uSunDirection[0]), 0.0);
        #endif
        #else
            vNormal = normal;
        #endif
        #if FOG != 0 || !VERTEX_LIT
            vWorld = world.xyz;
        #endif
        #if TEXTURED
            vec2 uv = aUV * iUV.zw + iUV.xy;
            vUV = vec2(uv.x, 1.0 - uv.y);
        #endif
            vColor = aColor * iColor;
            vEmission = iEmission;
        #if SHADOW
            vShadow = (mat4(uShadowMatrix[0], uShadowMatrix[1], uShadowMatrix[2], uShadowMatrix[3]) * world).xyz;
        #endif
            gl_Position = mat4(uViewProj[0], uViewProj[1], uViewProj[2], uViewProj[3]) * world;
        }
        """;

    public const string SceneFragment = """
        #if FOG != 0 || !VERTEX_LIT
        in vec3 vWorld;
        #endif
        #if VERTEX_LIT
        in vec3 vLight;
        #else
        in vec3 vNormal;
        #endif
        #if TEXTURED
        in vec2 vUV;
        #endif
        in vec4 vColor;
        in vec4 vEmission;

        uniform sampler2D uTexture;
        uniform vec3 uSunDirection[2];
        uniform vec3 uSunColor[2];
        uniform vec3 uAmbientSky;
        uniform vec3 uAmbientEquator;
        uniform vec3 uAmbientGround;
        uniform vec4 uPointPosition[4];
        uniform vec3 uPointColor[4];
        uniform int uPointCount;
        uniform vec3 uCameraPosition;
        uniform vec4 uFog;
        uniform vec3 uFogColor;

        out vec4 fragColor;

        #if SHADOW
        uniform sampler2DShadow uShadowMap;
        // x: unused, y: depth bias, z: 1 / the rim's fade band
        uniform vec4 uShadowParams;
        // each caster's footprint in the map (x, y from; x, y to): elsewhere no shadow can fall
        uniform vec4 uShadowRects[8];
        uniform int uShadowRectCount;
        in vec3 vShadow;
        #if VERTEX_LIT
        in vec3 vSunLight;
        #endif
        // The share of the first sun that reaches this point: one filtered comparison (the map blends
        // its four nearest answers), fading to full sun at the rim of the map's square. Each lookup
        // costs on the software renderer (four cost a 3 ms frame), so there is one. That renderer runs
        // it for every pixel, under a caster's footprint or not, so those outside all look at one
        // and the same texel, which stays in the cache, and take full sun.
        float ShadowLit()
        {
            bool under = false;
            for (int i = 0; i < uShadowRectCount && !under; i++)
                under = all(greaterThanEqual(vShadow.xy, uShadowRects[i].xy)) && all(lessThanEqual(vShadow.xy, uShadowRects[i].zw));
            float weight = clamp((1.0 - max(abs(vShadow.x), abs(vShadow.y))) * uShadowParams.z, 0.0, 1.0);
            vec3 p = under ? vShadow * 0.5 + 0.5 : vec3(0.5, 0.5, 0.0);
            p.z = min(p.z, 1.0) - uShadowParams.y;
            float lit = texture(uShadowMap, p);
            return under ? mix(1.0, lit, weight) : 1.0;
        }
        #define SUN_SHARE(i) (i == 0 ? sunShare : 1.0)
        #else
        #define SUN_SHARE(i) 1.0
        #endif

        #if DITHER
        // A 4x4 ordered threshold: a fade of f keeps about f of the pixels, spread evenly, so a partly
        // faded object needs no sorting and no blending.
        const float kBayer[16] = float[16](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0, 3.0, 11.0, 1.0, 9.0, 15.0, 7.0, 13.0, 5.0);
        #endif

        void main()
        {
        #if DITHER
            ivec2 cell = ivec2(gl_FragCoord.xy) & 3;
            if (vColor.a * 16.0 <= kBayer[cell.y * 4 + cell.x] + 0.5) discard;
        #endif
        #if SHADOW
            float sunShare = ShadowLit();
        #endif
        #if TEXTURED
            vec4 base = texture(uTexture, vUV) * vColor;
        #else
            vec4 base = vColor;
        #endif
        #if VERTEX_LIT
            vec3 light = vLight;
        #if SHADOW
            light += vSunLight * sunShare;
        #endif
            vec3 highlight = vec3(0.0);
        #else
            vec3 n = normalize(vNormal);
        #if FLAT_AMBIENT
            vec3 light = uAmbientSky;
        #else
            float up = n.y;
            vec3 light = up >= 0.0 ? mix(uAmbientEquator, uAmbientSky, up) : mix(uAmbientEquator, uAmbientGround, -up);
        #endif
            vec3 highlight = vec3(0.0);
        #if SPECULAR
            vec3 toEye = normalize(uCameraPosition - vWorld);
            float gloss = vEmission.w;
        #endif
            for (int i = 0; i < SUNS; i++)
            {
                vec3 l = -uSunDirection[i];
                float lambert = max(dot(n, l), 0.0);
                light += uSunColor[i] * (lambert * SUN_SHARE(i));
        #if SPECULAR
                if (gloss > 0.3 && lambert > 0.0)
                {
                    vec3 h = normalize(l + toEye);
                    highlight += uSunColor[i] * (SUN_SHARE(i) * gloss * gloss * pow(max(dot(n, h), 0.0), 8.0 + 120.0 * gloss));
                }
        #endif
            }
        #if POINT_LIGHTS
            for (int i = 0; i < uPointCount; i++)
            {
                vec3 d = uPointPosition[i].xyz - vWorld;
                float dist = length(d);
                float fall = clamp(1.0 - dist / uPointPosition[i].w, 0.0, 1.0);
                light += uPointColor[i] * (fall * fall * max(dot(n, d / max(dist, 1e-4)), 0.0));
            }
        #endif
        #endif
            vec3 color = base.rgb * light + highlight + vEmission.rgb;
            // a gentle shoulder so bright sun and emission roll off instead of clipping
            color = color * 1.45 / (color + vec3(0.45));
        #if FOG != 0
            float dist = length(vWorld - uCameraPosition);
        #if FOG == 1
            float keep = clamp((uFog.z - dist) / max(uFog.z - uFog.y, 1e-3), 0.0, 1.0);
        #elif FOG == 2
            float keep = exp(-uFog.w * dist);
        #else
            float keep = exp(-(uFog.w * dist) * (uFog.w * dist));
        #endif
            color = mix(uFogColor, color, keep);
        #endif
        #if DITHER
            base.a = 1.0;
        #endif
            fragColor = vec4(color, base.a);
        }
        """;

    // The shadow map's pass: the casters' depth as the sun sees them, nothing else.
    public const string ShadowVertex = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        layout(location = 4) in vec4 iModel0;
        layout(location = 5) in vec4 iModel1;
        layout(location = 6) in vec4 iModel2;
        layout(location = 7) in vec4 iModel3;
        uniform vec4 uViewProj[4];
        void main()
        {
            vec4 world = mat4(iModel0, iModel1, iModel2, iModel3) * vec4(aPosition, 1.0);
            gl_Position = mat4(uViewProj[0], uViewProj[1], uViewProj[2], uViewProj[3]) * world;
        }
        """;

    public const string ShadowFragment = """
        #version 330
        void main()
        {
        }
        """;

    public const string SkyVertex = """
        #version 330
        layout(location = 0) in vec2 aPosition;
        uniform vec4 uInverseViewProj[4];
        out vec3 vDirection;
        void main()
        {
            mat4 inv = mat4(uInverseViewProj[0], uInverseViewProj[1], uInverseViewProj[2], uInverseViewProj[3]);
            vec4 a = inv * vec4(aPosition, -1.0, 1.0);
            vec4 b = inv * vec4(aPosition, 1.0, 1.0);
            // Unnormalised view rays interpolate linearly across the screen.
            vDirection = b.xyz * a.w - a.xyz * b.w;
            vDirection *= sign(a.w * b.w);
            // Just inside the far plane: the depth test leaves covered pixels alone.
            gl_Position = vec4(aPosition, 0.99999, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 vDirection;
        uniform vec3 uTop;
        uniform vec3 uHorizon;
        uniform vec3 uGround;
        uniform vec4 uFogColor;
        out vec4 fragColor;
        void main()
        {
            float y = normalize(vDirection).y;
            float above = sqrt(max(y, 0.0));
            float below = sqrt(sqrt(max(-y, 0.0)));
            vec3 c = y >= 0.0 ? mix(uHorizon, uTop, above) : mix(uHorizon, uGround, below);
            // Melt the horizon into the fog so far geometry and sky meet without a seam.
            float band = 1.0 - abs(y);
            band *= band; band *= band; band *= band;
            c = mix(c, uFogColor.rgb, uFogColor.a * band);
            fragColor = vec4(c, 1.0);
        }
        """;

    // The map picture laid on the ground: a square of the world at one height, sampled where the
    // top-down view it was taken with puts each point.
    public const string BakedVertex = """
        #version 330
        layout(location = 0) in vec2 aCorner;
        uniform vec4 uViewProj[4];
        uniform vec4 uBake[4];
        uniform vec4 uRect;
        uniform float uY;
        out vec2 vUV;
        void main()
        {
            vec4 world = vec4(mix(uRect.x, uRect.z, aCorner.x), uY, mix(uRect.y, uRect.w, aCorner.y), 1.0);
            vec4 b = mat4(uBake[0], uBake[1], uBake[2], uBake[3]) * world;
            vUV = b.xy / b.w * 0.5 + 0.5;
            gl_Position = mat4(uViewProj[0], uViewProj[1], uViewProj[2], uViewProj[3]) * world;
        }
        """;

    public const string BakedFragment = """
        #version 330
        in vec2 vUV;
        uniform sampler2D uTexture;
        out vec4 fragColor;
        void main()
        {
            fragColor = vec4(texture(uTexture, vUV).rgb, 1.0);
        }
        """;
}
