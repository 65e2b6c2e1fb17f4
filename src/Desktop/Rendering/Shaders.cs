namespace Tarnwell.Desktop.Rendering;

/// <summary>GLSL 330 sources of the scene and sky passes.</summary>
internal static class Shaders
{
    // Per-vertex: position, normal, texture coordinate, colour. Per-instance (divisor 1): the model
    // matrix as four vec4 rows (see ClipSpace), colour, emission + smoothness, texture offset + scale.
    public const string SceneVertex = """
        #version 330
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

        out vec3 vWorld;
        out vec3 vNormal;
        out vec2 vUV;
        out vec4 vColor;
        out vec4 vEmission;

        void main()
        {
            mat4 model = mat4(iModel0, iModel1, iModel2, iModel3);
            vec4 world = model * vec4(aPosition, 1.0);
            mat3 m = mat3(model);
            // Inverse-transpose of rotation x scale without a matrix inverse: divide by scale squared.
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vNormal = m * (aNormal / max(s2, vec3(1e-8)));
            vWorld = world.xyz;
            vec2 uv = aUV * iUV.zw + iUV.xy;
            vUV = vec2(uv.x, 1.0 - uv.y);
            vColor = aColor * iColor;
            vEmission = iEmission;
            gl_Position = mat4(uViewProj[0], uViewProj[1], uViewProj[2], uViewProj[3]) * world;
        }
        """;

    public const string SceneFragment = """
        #version 330
        in vec3 vWorld;
        in vec3 vNormal;
        in vec2 vUV;
        in vec4 vColor;
        in vec4 vEmission;

        uniform sampler2D uTexture;
        uniform int uTextured;
        uniform vec3 uSunDirection[2];
        uniform vec3 uSunColor[2];
        uniform int uSunCount;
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

        void main()
        {
            vec4 base = uTextured != 0 ? texture(uTexture, vUV) * vColor : vColor;
            vec3 n = normalize(vNormal);
            vec3 toEye = normalize(uCameraPosition - vWorld);
            float up = n.y;
            vec3 light = up >= 0.0 ? mix(uAmbientEquator, uAmbientSky, up) : mix(uAmbientEquator, uAmbientGround, -up);
            float gloss = vEmission.w;
            vec3 highlight = vec3(0.0);
            for (int i = 0; i < uSunCount; i++)
            {
                vec3 l = -uSunDirection[i];
                float lambert = max(dot(n, l), 0.0);
                light += uSunColor[i] * lambert;
                if (gloss > 0.3 && lambert > 0.0)
                {
                    vec3 h = normalize(l + toEye);
                    highlight += uSunColor[i] * (gloss * gloss * pow(max(dot(n, h), 0.0), 8.0 + 120.0 * gloss));
                }
            }
            for (int i = 0; i < uPointCount; i++)
            {
                vec3 d = uPointPosition[i].xyz - vWorld;
                float dist = length(d);
                float fall = clamp(1.0 - dist / uPointPosition[i].w, 0.0, 1.0);
                light += uPointColor[i] * (fall * fall * max(dot(n, d / max(dist, 1e-4)), 0.0));
            }
            vec3 color = base.rgb * light + highlight + vEmission.rgb;
            // a gentle shoulder so bright sun and emission roll off instead of clipping
            color = color * 1.45 / (color + vec3(0.45));
            if (uFog.x > 0.5)
            {
                float dist = length(vWorld - uCameraPosition);
                float keep = uFog.x < 1.5 ? clamp((uFog.z - dist) / max(uFog.z - uFog.y, 1e-3), 0.0, 1.0)
                    : uFog.x < 2.5 ? exp(-uFog.w * dist) : exp(-(uFog.w * dist) * (uFog.w * dist));
                color = mix(uFogColor, color, keep);
            }
            fragColor = vec4(color, base.a);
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
}
