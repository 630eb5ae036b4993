/*
 * Supplies the GLSL text for two jobs, shading meshes and drawing the sky. Meshes pair
 * SurfaceVertex with one of the builds SurfaceFragment assembles by putting a version line and a
 * define in front of a shared body. The sky takes two stages: SkyPaintVertex with SkyFragment
 * paints a panorama texture, then SkyVertex with the starry or the plain fragment reads it back
 * for the screen. Both stages embed SkyCommon and must be given the same panorama band, or the
 * picture is read at the wrong elevations. SkyShader finds the sky's uniforms by name, so a rename
 * here has to be repeated there.
 */
using Quillfen.Platform;

namespace Quillfen.Desktop;

/// <summary>The GLSL of the renderer's own shaders (OpenGL 3.3).</summary>
internal static class ShaderSources
{
    // Attribute slots are fixed in the shaders so every mesh's vertex array can be laid out once.
    public const int PositionSlot = 0;
    /// <summary>
    /// The slot numbers are also written as literals in SurfaceVertex, and nothing ties the two
    /// together: changing 1 here without changing layout(location = 1) there would feed the shader
    /// the wrong data.
    /// </summary>
    public const int TexCoordSlot = 1;
    /// <summary>
    /// Normals may arrive at any non-zero length, since the lit fragment build normalises them
    /// after interpolation.
    /// </summary>
    public const int NormalSlot = 2;
    /// <summary>
    /// Multiplied by the instance's colour in SurfaceVertex. A mesh with no array enabled here
    /// reads OpenGL's current attribute value, (0, 0, 0, 1) unless it was set, and so would come
    /// out black.
    /// </summary>
    public const int ColorSlot = 3;
    /// <summary>
    /// A mat4 attribute fills four consecutive slots, one a column, so this takes 8 to 11. Each
    /// column needs its own attribute pointer, and no other attribute may use 9, 10 or 11.
    /// </summary>
    public const int InstanceModelSlot = 8;
    /// <summary>
    /// The first slot free after the matrix: 8 + 4 = 12. Moving InstanceModelSlot means moving this
    /// too.
    /// </summary>
    public const int InstanceColorSlot = 12;

    /// <summary>
    /// The normal is divided by each axis's squared scale because multiplying by m puts one factor
    /// back: with a scale of 2 along x, a normal of (1, 0, 0) becomes 2 × 1/4 = 1/2, the inverse
    /// scale wanted. This holds for rotation and scale but not for shear, and the 1e-8 floor avoids
    /// dividing by zero on a flattened axis. Fog eases in: with fogRange (20, 60), a vertex 30 away
    /// gives 0.25, smoothed to about 0.16. The exponents 0.55 and 0.45 match SkyFragment's
    /// gradient, so change them together or distant meshes stand out from the sky.
    /// </summary>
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
        uniform vec3 cameraPosition;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec2 fogRange;

        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        out vec4 fragFog;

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

            // Distant things melt into the sky behind them. The fog changes slowly over a mesh, so it is
            // found per vertex: per pixel it was a good part of what a software rasteriser spent.
            vec3 toCamera = cameraPosition - world.xyz;
            float dist = length(toCamera);
            float y = -toCamera.y / max(dist, 1e-5);
            bool up = y >= 0.0;
            vec3 sky = mix(skyHorizon, up ? skyTop : skyBottom, pow(clamp(abs(y), 0.0, 1.0), up ? 0.55 : 0.45));
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
            fragFog = vec4(sky, fog * fog * (3.0 - 2.0 * fog));
        }
        """;

    // One build per shading (LIT, TEXTURED or neither): software rasterisers run every branch of a shader
    // for every pixel, so a branch on a uniform costs as much as the code it skips.
    public static string SurfaceFragment(SurfaceShading shading) => shading switch
    {
        SurfaceShading.Lit => "#version 330\n#define LIT\n" + SurfaceFragmentBody,
        SurfaceShading.Textured => "#version 330\n#define TEXTURED\n" + SurfaceFragmentBody,
        _ => "#version 330\n" + SurfaceFragmentBody,
    };

    /// <summary>
    /// Has no version line because GLSL wants that before any define, so SurfaceFragment adds both.
    /// LIT and TEXTURED are not defined together, so lit surfaces take no texture. lightDirection
    /// is used without normalising and must arrive with unit length. Wrapped diffuse is 0.3 / 1.3,
    /// about 0.23, where a face is edge-on to the light, and reaches zero at ndl = -0.3; step()
    /// keeps highlights off those wrapped faces. Four squarings make s1 to the 16th, and its cube
    /// gives a 48th power. Fog is mixed in last, so full fog hides the lighting too, while alpha
    /// stays the surface's own.
    /// </summary>
    private const string SurfaceFragmentBody = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        in vec4 fragFog;

        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec3 skyHorizon;
        uniform sampler2D texture0;

        out vec4 finalColor;

        void main()
        {
            vec4 base = fragColor;
        #ifdef TEXTURED
            base *= texture(texture0, fragTexCoord);
        #endif
            vec3 rgb = base.rgb;
        #ifdef LIT
            {
                vec3 v = normalize(cameraPosition - fragPosition);
                vec3 n = normalize(fragNormal);
                vec3 l = -lightDirection;
                float ndl = dot(n, l);
                // Wrapped diffuse keeps the shaded sides soft instead of black.
                float diffuse = clamp((ndl + 0.3) / 1.3, 0.0, 1.0);
                vec3 h = normalize(l + v);
                // Powers by multiplying: a software rasteriser's pow is two long polynomial series.
                float s1 = max(dot(n, h), 0.0);
                float s16 = s1 * s1;
                s16 *= s16;
                s16 *= s16;
                s16 *= s16;
                float specular = s16 * s16 * s16 * 0.22 * step(0.0, ndl);
                float edge = 1.0 - max(dot(n, v), 0.0);
                float rim = edge * edge * edge * 0.18;
                float upness = n.y * 0.5 + 0.5;
                vec3 ambient = ambientColor * mix(0.7, 1.0, upness);
                // The sun shines along the run, away from the camera, so what faces the player (coins, the
                // character's face, platform fronts) would stand in shade; a soft light from the viewer
                // fills exactly the faces the sun misses.
                float fill = max(dot(n, v), 0.0) * (1.0 - diffuse) * 0.45;
                rgb = rgb * (ambient + lightColor * (diffuse * 0.62 + fill)) + lightColor * specular + skyHorizon * rim;
            }
        #endif
            rgb = mix(rgb, fragFog.rgb, fragFog.a);
            finalColor = vec4(rgb, base.a);
        }
        """;

    // The sky is drawn as a rectangle through raylib's own batch. Its view ray is linear across the screen
    // (the camera's rotation and projection only), so its far-plane point is found per corner and
    // interpolated, and each pixel only normalises it.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 inverseViewProjection;
        uniform float rotation;
        noperspective out vec3 ray;
        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            vec4 far = inverseViewProjection * vec4(clip.xy / clip.w, 1.0, 1.0);
            // Everything drawn on the sky turns with it about the vertical; the gradient is the same all round.
            vec3 r = far.xyz / far.w;
            float a = radians(rotation);
            ray = vec3(cos(a) * r.x + sin(a) * r.z, r.y, -sin(a) * r.x + cos(a) * r.z);
            gl_Position = clip;
        }
        """;

    // The panorama is painted with a triangle pair of our own covering the texture; each texel finds its
    // direction from where it lies.
    public const string SkyPaintVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        void main()
        {
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// Placed after a version line by the strings that use it. hash depends on nothing but its
    /// argument, so clouds and stars keep their shapes from frame to frame. ridge multiplies the
    /// azimuth by whole numbers so that the hills meet where -pi joins pi; a fractional factor
    /// would leave a step at the panorama's seam. Its sines add up to at most 0.71, so it stays
    /// between -0.21 and 1.21 times height. The farther hills therefore peak at 1.21 × 0.2 - 0.05 =
    /// 0.192 times the hills setting, under the 0.26 cutoff in SkyFragment; raising the amplitudes
    /// could clip them.
    /// </summary>
    private const string SkyCommon = """
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 bottomColor;
        uniform float rotation;
        uniform float stars;
        uniform float clouds;
        uniform vec3 cloudColor;
        uniform float hills;
        uniform vec3 hillColor;
        // The panorama's lowest elevation and the span of elevations it holds, in radians, and its size in
        // texels. Across, it runs once round the sky: azimuth -pi at its left edge.
        uniform vec4 panorama;

        float hash(vec2 p)
        {
            p = fract(p * vec2(123.34, 456.21));
            p += dot(p, p + 45.32);
            return fract(p.x * p.y);
        }

        float ridge(float az, float seed, float height)
        {
            return height * (0.5 + 0.3 * sin(az * 3.0 + seed) + 0.25 * sin(az * 8.0 + seed * 2.3)
                             + 0.12 * sin(az * 19.0 + seed * 4.1) + 0.04 * sin(az * 43.0 + seed));
        }

        """;

    // The gradient, the clouds and the hills all round the sky, painted once into a panorama: their noise is
    // most of the sky's cost, and their soft shapes survive being painted at a fraction of the screen's
    // resolution. Alpha keeps how much of the stars the clouds and hills let through.
    public const string SkyFragment = "#version 330\n" + SkyCommon + """
        out vec4 finalColor;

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

        void main()
        {
            vec2 at = gl_FragCoord.xy / panorama.zw;
            float azimuth = (at.x - 0.5) * 6.2831853;
            float elevation = panorama.x + at.y * panorama.y;
            vec3 dir = vec3(cos(elevation) * cos(azimuth), sin(elevation), cos(elevation) * sin(azimuth));
            float y = dir.y;
            vec3 col = y >= 0.0 ? mix(horizonColor, topColor, pow(clamp(y, 0.0, 1.0), 0.55))
                                : mix(horizonColor, bottomColor, pow(clamp(-y, 0.0, 1.0), 0.45));
            float starsShow = 1.0;

            // The course floats high up and its camera looks down, so most of what it sees of the sky lies
            // below the horizon: a sea of clouds fills both halves.
            if (clouds > 0.0)
            {
                vec3 d = dir;
                float fromHorizon = abs(y);
                float depth = y > 0.0 ? y + 0.12 : -y + 0.08;
                vec2 p = d.xz / depth * (y > 0.0 ? 0.9 : 2.4);
                float n = fbm(p);
                // Seen from above, the cloud sea is thicker than the clouds overhead.
                float lo = y > 0.0 ? 1.0 - clouds * 0.75 : 0.56 - clouds * 0.3;
                float hi = y > 0.0 ? 1.05 - clouds * 0.45 : 0.74 - clouds * 0.2;
                float cover = smoothstep(lo, hi, n) * smoothstep(0.0, 0.25, fromHorizon);
                // A lit top and a shaded underside give the puffs some volume.
                float lit = smoothstep(0.35, 0.8, fbm(p * 1.7 + vec2(3.1, 0.7)));
                vec3 puff = mix(mix(cloudColor, horizonColor, 0.35), cloudColor, lit);
                float amount = cover * (y > 0.0 ? 0.85 : 0.7);
                col = mix(col, puff, amount);
                starsShow = 1.0 - amount;
            }

            if (hills > 0.0 && y > -0.25 && y < hills * 0.26)
            {
                float az = atan(dir.z, dir.x);
                float back = ridge(az, 2.0, hills * 0.2) - hills * 0.05;
                float front = ridge(az + 0.9, 5.0, hills * 0.12) - hills * 0.04;
                // Painted at a third of the screen's resolution: an edge of half a texel here is a pixel and a half
                // on screen.
                float w = fwidth(y) * 0.5;
                // The ranges stand on the horizon and fade out below it, where the course floats over haze.
                float below = smoothstep(-0.25, -0.02, y);
                float behind = smoothstep(back + w, back - w, y) * below;
                float before = smoothstep(front + w, front - w, y) * below;
                col = mix(col, mix(hillColor, horizonColor, 0.5), behind);
                col = mix(col, hillColor, before);
                starsShow *= (1.0 - behind) * (1.0 - before);
            }

            finalColor = vec4(col, starsShow);
        }
        """;

    // At the screen's resolution, what must stay sharp: the stars, behind the clouds and the hills. Software
    // rasterisers run both sides of a branch, so skies without stars use a build of this shader without them.
    public const string SkyStarsFragment = "#version 330\n#define STARS\n" + SkyCopyFragment;

    /// <summary>
    /// SkyShader picks this build when the stars setting is not above zero. It can use
    /// SkyCopyFragment before its declaration because both are compile-time constants; as static
    /// readonly fields, initialised in textual order, it would be joined to null and hold the
    /// version line alone.
    /// </summary>
    public const string SkyPlainFragment = "#version 330\n" + SkyCopyFragment;

    /// <summary>
    /// Undoes SkyFragment's mapping: 0.15915494 is 1 / 2π, so azimuth 0 reads u = 0.5 and π/2 reads
    /// 0.75. The clamp keeps rounding from pushing asin outside its domain. Stars lie on a grid of
    /// 40 cells a radian, and a pixel tests its own cell alone. That works because a star's centre
    /// shifts at most 0.25 from the cell's middle and its radius stays under 0.18, together 0.43 of
    /// the 0.5 available; larger values would cut stars off at cell edges. With stars at 1, cells
    /// hashing to 0.65 or more hold one. Twinkling follows rotation, so a still sky does not
    /// twinkle.
    /// </summary>
    private const string SkyCopyFragment = SkyCommon + """
        noperspective in vec3 ray;
        uniform sampler2D texture0;
        out vec4 finalColor;

        void main()
        {
            vec3 dir = normalize(ray);
            float y = dir.y;
            float az = atan(dir.z, dir.x);
            float elevation = asin(clamp(y, -1.0, 1.0));
            vec4 painted = texture(texture0, vec2(az * 0.15915494 + 0.5, (elevation - panorama.x) / panorama.y));
            vec3 col = painted.rgb;
        #ifdef STARS
            vec2 grid = vec2(az * 40.0, elevation * 40.0);
            vec2 cell = floor(grid);
            vec2 f = fract(grid) - 0.5 - (vec2(hash(cell + 5.0), hash(cell + 11.0)) - 0.5) * 0.5;
            float h = hash(cell);
            float present = step(1.0 - stars * 0.35, h);
            float size = 0.06 + 0.12 * hash(cell + 17.0);
            float twinkle = 0.75 + 0.25 * sin(rotation * 0.35 + h * 40.0);
            float glow = present * smoothstep(size, 0.0, length(f)) * smoothstep(0.02, 0.3, abs(y));
            col += vec3(glow) * (0.6 + 0.4 * hash(cell + 3.0)) * twinkle * painted.a;
        #endif

            finalColor = vec4(col, 1.0);
        }
        """;
}
