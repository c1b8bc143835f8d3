namespace Hewn.Platform.Raylib;

/// <summary>
/// GLSL 330 programs of the backend. Matrices arrive in System.Numerics' memory order, which GLSL reads as the
/// transpose: that is exactly the column-vector form, so "m * v" here equals "v * m" on the C# side.
/// Instance attributes sit at fixed locations after the ones the native library binds by name.
/// </summary>
static class Shaders
{
    public const int InstanceModelLocation = 8;   // 8..11, one column each
    public const int InstanceColorLocation = 12;
    public const int InstanceHighlightLocation = 13;
    public const int InstanceFloats = 24;          // mat4 + colour + highlight

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in vec4 instanceHighlight;
        uniform mat4 viewProj;
        uniform mat4 lightViewProj;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec4 fragColor;
        out vec4 fragHighlight;
        out vec4 fragLight;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = mat3(instanceModel) * vertexNormal;
            fragUv = vertexTexCoord;
            fragColor = instanceColor;
            fragHighlight = instanceHighlight;
            fragLight = lightViewProj * world;
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>What a lit program variant does; each combination is its own program (see <see cref="LitFragment"/>).</summary>
    [Flags]
    public enum LitFeatures
    {
        None = 0,
        Textured = 1,
        Grid = 2,
        Shadows = 4,
        Lit = 8,
    }

    /// <summary>
    /// The lit fragment program with only the given features compiled in. A software renderer runs every branch of a
    /// program for every pixel and masks the answers, so a feature switched off by a uniform still costs its full
    /// price: a texture lookup, a grid and a shadow lookup on every pixel of every block cost a third of a frame.
    /// </summary>
    public static string LitFragment(LitFeatures features)
    {
        var defines = new System.Text.StringBuilder("#version 330\n");
        if ((features & LitFeatures.Textured) != 0) defines.Append("#define TEXTURED\n");
        if ((features & LitFeatures.Grid) != 0) defines.Append("#define GRID\n");
        if ((features & LitFeatures.Shadows) != 0) defines.Append("#define SHADOWS\n");
        if ((features & LitFeatures.Lit) != 0) defines.Append("#define LIT\n");
        return defines.Append(LitFragmentBody).ToString();
    }

    const string LitFragmentBody = """
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragColor;
        in vec4 fragHighlight;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2DShadow shadowMap;
        // The map's part of the depth texture it lives in: offset, then size, in texture units.
        uniform vec4 shadowRect;
        uniform float shadowStrength;
        uniform float pulse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec4 gridColor;
        uniform float gridSize;
        uniform float gridThickness;
        out vec4 finalColor;

        #ifdef SHADOWS
        float shadowAt(vec3 n)
        {
            vec3 p = fragLight.xyz / fragLight.w;
            p = p * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 0.0;
            float bias = max(0.0025 * (1.0 - dot(n, -lightDir)), 0.0008);
            // One filtered comparison: the sampler compares the four texels around the point and blends the answers,
            // the soft edge of four taps for the price of one.
            return 1.0 - texture(shadowMap, vec3(shadowRect.xy + p.xy * shadowRect.zw, p.z - bias));
        }
        #endif

        void main()
        {
            vec4 base = fragColor;
        #ifdef TEXTURED
            // A little sharper than the mipmap level the hardware picks: block faces are small, and their pattern should still show.
            base *= texture(texture0, fragUv, -0.75);
        #endif
        #ifdef GRID
            if (gridSize > 0.0)
            {
                vec2 cell = fragWorld.xz / gridSize + 0.5;
                vec2 edge = abs(fract(cell) - 0.5) * gridSize;
                float line = 1.0 - smoothstep(gridThickness * 0.5, gridThickness * 0.5 + fwidth(cell.x) * gridSize, min(edge.x, edge.y));
                base = mix(base, vec4(gridColor.rgb, max(base.a, gridColor.a)), line * gridColor.a);
            }
        #endif
            // The highlight's throb is the same for every pixel, worked out once a frame: blocks in danger read as such
            // even when the highlight is close to their colour. No highlight has an alpha of 0 and leaves the colour.
            base.rgb = mix(base.rgb, fragHighlight.rgb, fragHighlight.a * pulse);
        #ifdef LIT
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
        #ifdef SHADOWS
            // A face turned from the sun gets no sunlight to take away.
            float shade = diffuse > 0.0 ? shadowAt(n) * shadowStrength : 0.0;
        #else
            float shade = 0.0;
        #endif
            base.rgb *= ambient + lightColor * diffuse * (1.0 - shade);
        #endif
            finalColor = base;
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceModel;
        uniform mat4 lightViewProj;
        void main() { gl_Position = lightViewProj * instanceModel * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// Fast approximate anti-aliasing of a finished picture, in two programs: <see cref="SmoothMarkFragment"/> copies every
    /// pixel and marks those of high local contrast (from the luma of their four diagonal neighbours) with a depth of 0;
    /// <see cref="SmoothEdgeFragment"/>, drawn behind a depth test that passes only on the marks, blends those pixels along
    /// the edge's direction. A software renderer runs both sides of a branch on every pixel, so an early way out for flat
    /// pixels inside one program saved nothing; its depth test skips whole blocks of unmarked pixels.
    /// </summary>
    const string SmoothCommon = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        const float EDGE_THRESHOLD = 0.06;   // contrast below this is not an edge
        const float REDUCE_MUL = 1.0 / 8.0;
        const float REDUCE_MIN = 1.0 / 128.0;
        const float SPAN_MAX = 8.0;           // longest blend, in pixels

        // Green stands for brightness: the neighbours' other channels are then never unpacked.
        float luma(vec3 c) { return c.g; }

        // The five taps every pixel pays for read whole texels: no filtering, which a software renderer does not
        // get for free. Only edge pixels go on to the filtered taps along the edge.
        vec3 at(ivec2 p, ivec2 last) { return texelFetch(texture0, clamp(p, ivec2(0), last), 0).rgb; }

        """;

    /// <summary>The native library's vertex program for 2D drawing, at a fixed depth in the middle of the range.</summary>
    public const string SmoothVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z = 0.0;
        }
        """;

    /// <summary>Copies the picture and marks its edge pixels: depth 0 on an edge, 1 elsewhere.</summary>
    public const string SmoothMarkFragment = SmoothCommon + """
        void main()
        {
            ivec2 last = textureSize(texture0, 0) - 1;
            ivec2 p = ivec2(fragTexCoord / texel);
            vec3 centre = at(p, last);
            float lM = luma(centre);
            float lNW = luma(at(p + ivec2(-1, -1), last));
            float lNE = luma(at(p + ivec2(1, -1), last));
            float lSW = luma(at(p + ivec2(-1, 1), last));
            float lSE = luma(at(p + ivec2(1, 1), last));
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            gl_FragDepth = lMax - lMin < max(EDGE_THRESHOLD, lMax * 0.125) ? 1.0 : 0.0;
            finalColor = vec4(centre, 1.0);
        }
        """;

    /// <summary>
    /// Blends a pixel of high contrast along its edge; a flat one is copied. It decides for itself, so it draws the
    /// same picture where nothing was marked (a window without depth), only slower.
    /// </summary>
    public const string SmoothEdgeFragment = SmoothCommon + """
        void main()
        {
            vec2 uv = fragTexCoord;
            ivec2 last = textureSize(texture0, 0) - 1;
            ivec2 p = ivec2(uv / texel);
            vec4 centre = vec4(at(p, last), 1.0);
            float lM = luma(centre.rgb);
            float lNW = luma(at(p + ivec2(-1, -1), last));
            float lNE = luma(at(p + ivec2(1, -1), last));
            float lSW = luma(at(p + ivec2(-1, 1), last));
            float lSE = luma(at(p + ivec2(1, 1), last));
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(EDGE_THRESHOLD, lMax * 0.125)) { finalColor = vec4(centre.rgb, 1.0); return; }

            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.25 * REDUCE_MUL, REDUCE_MIN);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-SPAN_MAX), vec2(SPAN_MAX)) * texel;

            vec3 near = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb +
                               texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 far = near * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb +
                                            texture(texture0, uv + dir * 0.5).rgb);
            float lFar = luma(far);
            finalColor = vec4((lFar < lMin || lFar > lMax) ? near : far, 1.0);
        }
        """;
}
