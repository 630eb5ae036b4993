namespace Quillfen.Desktop;

/// <summary>The GLSL of the renderer's own shaders (OpenGL 3.3).</summary>
internal static class ShaderSources
{
    // Attribute slots are fixed in the shaders so every mesh's vertex array can be laid out once.
    public const int PositionSlot = 0;
    public const int TexCoordSlot = 1;
    public const int NormalSlot = 2;
    public const int ColorSlot = 3;
    public const int InstanceModelSlot = 8;
    public const int InstanceColorSlot = 12;

    public const string SurfaceVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec4 instanceColor;

        uniform mat4 viewProjection;
        uniform vec4 uvRect;

        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragTexCoord;

        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            // Inverse-transpose of a rotation with scale, without a matrix inverse per vertex.
            mat3 m = mat3(instanceModel);
            vec3 scale2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = m * (vertexNormal / max(scale2, vec3(1e-8)));
            fragPosition = world.xyz;
            fragColor = vertexColor * instanceColor;
            fragTexCoord = uvRect.xy + vertexTexCoord * uvRect.zw;
            gl_Position = viewProjection * world;
        }
        """;

    public const string SurfaceFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;

        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec2 fogRange;
        uniform int shading;
        uniform sampler2D texture0;

        out vec4 finalColor;

        vec3 skyAlong(vec3 dir)
        {
            float y = dir.y;
            return y >= 0.0 ? mix(skyHorizon, skyTop, pow(clamp(y, 0.0, 1.0), 0.55))
                            : mix(skyHorizon, skyBottom, pow(clamp(-y, 0.0, 1.0), 0.45));
        }

        void main()
        {
            vec4 base = fragColor;
            if (shading == 2) base *= texture(texture0, fragTexCoord);
            vec3 rgb = base.rgb;
            vec3 toCamera = cameraPosition - fragPosition;
            float dist = length(toCamera);
            vec3 v = toCamera / max(dist, 1e-5);
            if (shading == 0)
            {
                vec3 n = normalize(fragNormal);
                vec3 l = -lightDirection;
                float ndl = dot(n, l);
                // Wrapped diffuse keeps the shaded sides soft instead of black.
                float diffuse = clamp((ndl + 0.3) / 1.3, 0.0, 1.0);
                vec3 h = normalize(l + v);
                float specular = pow(max(dot(n, h), 0.0), 48.0) * 0.22 * step(0.0, ndl);
                float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.18;
                float upness = n.y * 0.5 + 0.5;
                vec3 ambient = ambientColor * mix(0.55, 0.9, upness);
                rgb = rgb * (ambient + lightColor * diffuse * 0.62) + lightColor * specular + skyHorizon * rim;
            }
            // Distant things melt into the sky behind them.
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
            fog = fog * fog * (3.0 - 2.0 * fog);
            rgb = mix(rgb, skyAlong(-v), fog);
            finalColor = vec4(rgb, base.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            // Just inside the far plane, so it passes the depth test only where nothing was drawn.
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform mat4 inverseViewProjection;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 bottomColor;
        uniform float rotation;
        uniform float stars;
        uniform float clouds;
        uniform vec3 cloudColor;
        uniform float hills;
        uniform vec3 hillColor;
        out vec4 finalColor;

        float hash(vec2 p)
        {
            p = fract(p * vec2(123.34, 456.21));
            p += dot(p, p + 45.32);
            return fract(p.x * p.y);
        }

        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            float a = hash(i);
            float b = hash(i + vec2(1.0, 0.0));
            float c = hash(i + vec2(0.0, 1.0));
            float d = hash(i + vec2(1.0, 1.0));
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }

        float fbm(vec2 p)
        {
            float sum = 0.0;
            float amp = 0.5;
            for (int i = 0; i < 4; i++)
            {
                sum += amp * noise(p);
                p = p * 2.03 + vec2(1.7, 9.2);
                amp *= 0.5;
            }
            return sum;
        }

        float ridge(float az, float seed, float height)
        {
            return height * (0.5 + 0.3 * sin(az * 3.0 + seed) + 0.25 * sin(az * 8.0 + seed * 2.3)
                             + 0.12 * sin(az * 19.0 + seed * 4.1) + 0.04 * sin(az * 43.0 + seed));
        }

        void main()
        {
            vec4 far = inverseViewProjection * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w);
            float y = dir.y;
            vec3 col = y >= 0.0 ? mix(horizonColor, topColor, pow(clamp(y, 0.0, 1.0), 0.55))
                                : mix(horizonColor, bottomColor, pow(clamp(-y, 0.0, 1.0), 0.45));

            // Everything drawn on the sky turns with it; the gradient is the same all round.
            float a = radians(rotation);
            float cs = cos(a);
            float sn = sin(a);
            vec3 d = vec3(cs * dir.x + sn * dir.z, dir.y, -sn * dir.x + cs * dir.z);
            float az = atan(d.z, d.x);

            if (stars > 0.0 && y > 0.0)
            {
                vec2 grid = vec2(az * 40.0, asin(clamp(d.y, -1.0, 1.0)) * 40.0);
                vec2 cell = floor(grid);
                vec2 f = fract(grid) - 0.5;
                float h = hash(cell);
                float present = step(1.0 - stars * 0.35, h);
                float size = 0.06 + 0.12 * hash(cell + 17.0);
                float glow = present * smoothstep(size, 0.0, length(f)) * smoothstep(0.0, 0.3, y);
                col += vec3(glow) * (0.6 + 0.4 * hash(cell + 3.0));
            }

            if (clouds > 0.0 && y > 0.0)
            {
                vec2 p = d.xz / (y + 0.12) * 0.9;
                float n = fbm(p);
                float cover = smoothstep(1.0 - clouds * 0.75, 1.05 - clouds * 0.45, n) * smoothstep(0.0, 0.25, y);
                col = mix(col, cloudColor, cover * 0.85);
            }

            if (hills > 0.0 && y > -0.25 && y < hills * 0.26)
            {
                float back = ridge(az, 2.0, hills * 0.2) - hills * 0.05;
                float front = ridge(az + 0.9, 5.0, hills * 0.12) - hills * 0.04;
                float w = fwidth(y) * 1.5;
                // The ranges stand on the horizon and fade out below it, where the course floats over haze.
                float below = smoothstep(-0.25, -0.02, y);
                col = mix(col, mix(hillColor, horizonColor, 0.5), smoothstep(back + w, back - w, y) * below);
                col = mix(col, hillColor, smoothstep(front + w, front - w, y) * below);
            }

            finalColor = vec4(col, 1.0);
        }
        """;
}
