namespace Kestrova.Desktop.Render;

/// <summary>
/// GLSL 330 sources. Attribute and uniform names are raylib's defaults (vertexPosition, mvp, matModel, ...) so
/// DrawMesh and DrawMeshInstanced bind them; our own uniforms carry the sun, fog and shadow map.
/// </summary>
internal static class ShaderSource
{
    private const string VertexInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLight;
        out float fragHeight;
        """;

    public const string LitVs = VertexInputs + """

        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragUV = vertexTexCoord;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragColor = vertexColor;
            fragLight = lightVP * world;
            fragHeight = vertexPosition.y;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // raylib sets mvp = view * projection for instanced draws and feeds one model matrix per instance.
    public const string InstancedVs = VertexInputs + """

        in mat4 instanceTransform;
        in vec4 instanceColor;
        void main() {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragUV = vertexTexCoord;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            fragColor = vertexColor;
            fragLight = lightVP * world;
            fragHeight = vertexPosition.y;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Tone mapping and the scene's colour grade, the last step of every lit and sky pixel: exposure, a filmic curve
    /// that rolls highlights (sun glints, lamps) off instead of clipping them, saturation, and tints for the shadows and the highlights.
    /// </summary>
    private const string Grade = """

        uniform float exposure;
        uniform float saturation;
        uniform vec3 shadowTint;
        uniform vec3 highlightTint;
        vec3 grade(vec3 c) {
            // Colours are authored as they should come out: the curve keeps them up to 0.6 and rolls off above.
            c *= exposure;
            vec3 over = max(c - 0.6, 0.0);
            c = min(c, vec3(0.6)) + over / (1.0 + over * 2.5);
            float l = dot(c, vec3(0.2126, 0.7152, 0.0722));
            c = mix(vec3(l), c, saturation);
            return clamp(c * mix(shadowTint, highlightTint, smoothstep(0.0, 0.9, l)), 0.0, 1.0);
        }

        """;

    /// <summary>Sun (Lambert, wrapped a little for softness), a sky/ground ambient, a shadow map with PCF, fog.</summary>
    public const string LitFs = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLight;
        in float fragHeight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        uniform float unlit;
        uniform float time;
        uniform float water;
        uniform float emission;
        uniform float textured;
        uniform float gloss;
        uniform float glass;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        out vec4 finalColor;
        """ + Grade + """
        #ifdef PCF_RADIUS
        float shadowAt(vec3 n) {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float slope = 1.0 - max(dot(n, -sunDir), 0.0);
            float bias = 0.0006 + 0.0025 * slope;
            float lit = 0.0;
        #if PCF_RADIUS == 0
            // the four texels around the point, weighted by where it falls between them: four reads and
            // an edge that does not stair-step
            vec2 t = p.xy / shadowTexel - 0.5;
            vec2 f = fract(t);
            vec2 c = (floor(t) + 0.5) * shadowTexel;
            float s00 = p.z - bias > texture(shadowMap, c).r ? 0.0 : 1.0;
            float s10 = p.z - bias > texture(shadowMap, c + vec2(shadowTexel, 0.0)).r ? 0.0 : 1.0;
            float s01 = p.z - bias > texture(shadowMap, c + vec2(0.0, shadowTexel)).r ? 0.0 : 1.0;
            float s11 = p.z - bias > texture(shadowMap, c + vec2(shadowTexel)).r ? 0.0 : 1.0;
            lit = mix(mix(s00, s10, f.x), mix(s01, s11, f.x), f.y);
            int count = 1;
        #else
            int count = 0;
            for (int x = -PCF_RADIUS; x <= PCF_RADIUS; x++)
                for (int y = -PCF_RADIUS; y <= PCF_RADIUS; y++) {
                    float d = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
                    lit += (p.z - bias > d) ? 0.0 : 1.0;
                    count++;
                }
        #endif
            // fade out towards the edge of the shadowed area instead of a hard border
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return mix(1.0, lit / float(count), fade);
        }
        #endif

        void main() {
            // most materials are plain colours: no texture to read
            vec4 base = (textured > 0.5 ? texture(texture0, fragUV) : vec4(1.0)) * colDiffuse * fragColor;
        #ifndef PLAIN
            // Plain colours are opaque; without a discard the rasteriser tests depth before it shades.
            if (base.a < 0.02) discard;
        #endif
            vec3 n = normalize(fragNormal);
            // The world is drawn mirrored (the engine is left-handed), so outside faces wind clockwise.
            if (gl_FrontFacing) n = -n;
        #ifndef PLAIN
            if (water > 0.5) {
                n = normalize(n + vec3(sin(fragPos.x * 0.9 + time * 1.3) + 0.5 * sin(fragPos.z * 2.3 - time * 1.9), 0.0,
                                       cos(fragPos.z * 0.8 + time * 1.1) + 0.5 * cos(fragPos.x * 2.1 + time * 1.6)) * 0.06);
            }
        #endif
            vec3 rgb;
            if (unlit > 0.5) {
                rgb = base.rgb;
            } else {
                float ndl = dot(n, -sunDir);
                float diffuse = clamp(ndl * 0.85 + 0.15, 0.0, 1.0);
            #ifdef PCF_RADIUS
                float shadow = ndl > 0.0 ? shadowAt(n) : 1.0;
            #else
                float shadow = 1.0;
            #endif
                if (ndl <= 0.0) diffuse *= 0.5;
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                // Scene colours are authored as albedo: a sunlit top face comes out near its own colour,
                // a face in shadow at a little over half of it.
                rgb = base.rgb * (ambient * 0.65 + sunColor * diffuse * mix(0.38, 1.0, shadow) * 0.76);
        #ifndef PLAIN
                if (water > 0.5) {
                    vec3 v = normalize(viewPos - fragPos);
                    vec3 h = normalize(v - sunDir);
                    rgb += sunColor * pow(max(dot(n, h), 0.0), 60.0) * 0.5 * shadow;
                }
                if (gloss > 0.0 || glass > 0.5 || water > 0.5) {
                    // Paint, glass and water mirror the sky: more of it at grazing angles, a sharp sun highlight, and on
                    // paint a thin rim of sky light along the silhouette.
                    vec3 v = normalize(viewPos - fragPos);
                    vec3 r = reflect(-v, n);
                    vec3 env = r.y > 0.0 ? mix(skyHorizon, skyTop, sqrt(r.y)) : mix(skyHorizon, ambientGround * 0.5, clamp(-r.y * 3.0, 0.0, 1.0));
                    float facing = max(dot(n, v), 0.0);
                    float fresnel = pow(1.0 - facing, 4.0);
                    float spec = ndl > 0.0 ? pow(max(dot(n, normalize(v - sunDir)), 0.0), 90.0) * shadow : 0.0;
                    if (water > 0.5) rgb = mix(rgb, env, 0.15 + 0.6 * fresnel);
                    else if (glass > 0.5) rgb = mix(rgb, env, 0.3 + 0.55 * fresnel) + sunColor * spec * 1.4;
                    else rgb += (env * (0.06 + 0.4 * fresnel) + sunColor * spec * 0.8 + skyHorizon * pow(1.0 - facing, 3.0) * 0.12) * gloss;
                }
        #endif
                rgb += base.rgb * emission;
            }
            float d = length(viewPos - fragPos) * fogDensity;
            float fog = clamp(1.0 - exp(-d * d), 0.0, 1.0);
            finalColor = vec4(grade(mix(rgb, fogColor, fog)), base.a);
        }
        """;

    /// <summary>
    /// The same without water and reflections, for the plain colours most of a scene is made of: a software
    /// rasteriser runs every branch of a shader on every pixel, so what a material does not use still costs.
    /// </summary>
    public static readonly string LitPlainFs = Variant(LitFs, "PLAIN");

    /// <summary>
    /// The source with <c>#define</c> lines after its version line. Choices a shader would make on a uniform are
    /// made when it is compiled instead: a software rasteriser pays for both sides of a branch.
    /// </summary>
    public static string Variant(string source, params string[] defines) =>
        source.Replace("#version 330\n", "#version 330\n" + string.Concat(defines.Select(d => "#define " + d + "\n")));

    /// <summary>The light column over a bay: unlit, brightest in the middle of the column, fading upwards.</summary>
    public const string BeamFs = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLight;
        in float fragHeight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform float time;
        uniform float beamHeight;
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, fragUV) * colDiffuse * fragColor;
            vec3 v = normalize(viewPos - fragPos);
            float facing = abs(dot(normalize(fragNormal), v));
            float up = clamp(fragHeight / max(beamHeight, 0.001), 0.0, 1.0);
            float pulse = 0.85 + 0.15 * sin(time * 2.5);
            float a = base.a * pow(facing, 1.5) * (1.0 - up) * (1.0 - up) * pulse;
            finalColor = vec4(base.rgb * (1.0 + 0.4 * (1.0 - up)), a);
        }
        """;

    public const string DepthFs = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// The sky, drawn after the opaque scene as a quad on the far plane: the depth test leaves only the pixels
    /// nothing covers. A gradient from the horizon up to the zenith and down to the ground colour, and a soft sun.
    /// </summary>
    public const string SkyVs = """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        void main() {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFs = """
        #version 330
        in vec2 ndc;
        uniform mat4 invViewProj;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float cloudCover;
        uniform float time;
        out vec4 finalColor;
        """ + Grade + """
        // arithmetic only: a sine per sample is dear on a software rasteriser
        float hash(vec2 p) {
            vec3 q = fract(vec3(p.xyx) * 0.1031);
            q += dot(q, q.yzx + 33.33);
            return fract((q.x + q.y) * q.z);
        }
        float noise(vec2 p) {
            vec2 i = floor(p), f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1, 0)), f.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), f.x), f.y);
        }
        void main() {
            vec4 far = invViewProj * vec4(ndc, 1.0, 1.0);
            vec4 near = invViewProj * vec4(ndc, -1.0, 1.0);
            vec3 ray = normalize(far.xyz / far.w - near.xyz / near.w);
            float h = ray.y;
            vec3 sky = h > 0.0 ? mix(skyHorizon, skyTop, pow(clamp(h, 0.0, 1.0), 0.55))
                               : mix(skyHorizon, skyGround, clamp(-h * 6.0, 0.0, 1.0));
            float s = max(dot(ray, -sunDir), 0.0);
            if (h > 0.0 && cloudCover > 0.0) {
                // Clouds on a far plane over the world, drifting; thinner towards the horizon, lit on the sun's side.
                vec2 p = ray.xz / (h + 0.08) * 1.6 + vec2(time * 0.012, time * 0.004);
                float n = noise(p) * 0.62 + noise(p * 2.7 + 7.1) * 0.38;
                float c = smoothstep(1.0 - cloudCover, 1.25 - cloudCover * 0.7, n) * smoothstep(0.0, 0.18, h);
                vec3 cloud = mix(skyHorizon * 0.92 + vec3(0.08), vec3(1.0), 0.55) + sunColor * pow(s, 6.0) * 0.25;
                sky = mix(sky, cloud, c * 0.9);
            }
            sky += sunColor * (pow(s, 900.0) * 1.2 + pow(s, 24.0) * 0.18);
            finalColor = vec4(grade(sky), 1.0);
        }
        """;

    /// <summary>
    /// A surface that shows the scene behind it through an effect (a frosted panel, a heat haze, a grainy lens),
    /// driven by the material's parameters "_blurSizeXY", "_Enabledistortion" and "_Sharpennoise".
    /// </summary>
    public const string SurfaceFs = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLight;
        in float fragHeight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D behind;
        uniform vec2 resolution;
        uniform vec2 behindSize;
        uniform float blurSize;
        uniform float distortionOn;
        uniform float noiseOn;
        uniform float time;
        out vec4 finalColor;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }
        void main() {
            vec2 uv = gl_FragCoord.xy / resolution;
            if (distortionOn > 0.5) uv += vec2(sin(uv.y * 40.0 + time * 3.0), cos(uv.x * 36.0 + time * 2.6)) * 0.006;
            // the copy behind is smaller than the target: blur radius in its pixels
            float r = blurSize * behindSize.y / 1080.0;
            vec3 c;
            if (r < 0.5) c = texture(behind, uv).rgb;
            else {
                float lod = log2(max(r, 1.0));
                vec2 px = r / behindSize;
                c = textureLod(behind, uv, lod).rgb * 2.0;
                c += textureLod(behind, uv + vec2( 0.7,  0.7) * px, lod).rgb;
                c += textureLod(behind, uv + vec2(-0.7,  0.7) * px, lod).rgb;
                c += textureLod(behind, uv + vec2( 0.7, -0.7) * px, lod).rgb;
                c += textureLod(behind, uv + vec2(-0.7, -0.7) * px, lod).rgb;
                c /= 6.0;
            }
            if (noiseOn > 0.5) {
                vec2 t = 1.0 / behindSize;
                vec3 around = texture(behind, uv + vec2(t.x, 0)).rgb + texture(behind, uv - vec2(t.x, 0)).rgb
                            + texture(behind, uv + vec2(0, t.y)).rgb + texture(behind, uv - vec2(0, t.y)).rgb;
                c += (c - around * 0.25) * 0.8;
                c += (hash(gl_FragCoord.xy + fract(time) * 97.0) - 0.5) * 0.12;
            }
            vec4 tint = texture(texture0, fragUV) * colDiffuse * fragColor;
            finalColor = vec4(mix(c, tint.rgb, tint.a * 0.35), 1.0);
        }
        """;

    /// <summary>
    /// Edge smoothing on texture0 at the size given by "resolution": where the four pixels around differ enough,
    /// blend along the edge. Its reads stay near the pixel, so it costs about one pass over the image.
    /// </summary>
    private const string Smoothing = """

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        // A light edge smoothing: where the pixels around differ enough, blend with the two neighbours along the
        // edge, which evens out its stair steps. The neighbours are read as they are (no filtering) and every read is
        // made whatever the contrast: a software rasteriser runs both sides of a branch, so a short fixed path is cheapest.
        vec3 smoothed(vec2 uv) {
            vec3 m = texture(texture0, uv).rgb;
            ivec2 q = ivec2(uv * resolution);
            vec3 n = texelFetch(texture0, q + ivec2(0, 1), 0).rgb, s = texelFetch(texture0, q - ivec2(0, 1), 0).rgb;
            vec3 e = texelFetch(texture0, q + ivec2(1, 0), 0).rgb, w = texelFetch(texture0, q - ivec2(1, 0), 0).rgb;
            float lm = luma(m), ln = luma(n), ls = luma(s), le = luma(e), lw = luma(w);
            float lo = min(lm, min(min(ln, ls), min(le, lw))), hi = max(lm, max(max(ln, ls), max(le, lw)));
            float edge = clamp((hi - lo - max(0.04, hi * 0.12)) * 10.0, 0.0, 1.0);
            // brightness bending across north and south: the edge runs east to west
            bool eastWest = abs(ln + ls - 2.0 * lm) >= abs(le + lw - 2.0 * lm);
            vec3 along = eastWest ? (e + w) * 0.5 : (n + s) * 0.5;
            return mix(m, along, edge * 0.5);
        }

        """;

    /// <summary>The last pass when there is nothing to blur: the image smoothed on its way to the window.</summary>
    public const string SmoothFs = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 resolution;
        out vec4 finalColor;
        """ + Smoothing + """
        void main() { finalColor = vec4(smoothed(fragTexCoord), 1.0); }
        """;

    /// <summary>
    /// The last pass from the scene's target to the window: depth-of-field (blurred by distance from the focus),
    /// a whole-screen blur (menus behind panels) and edge smoothing.
    /// Blurs read copies of the image at a half, a quarter and an eighth of its size: a wide blur costs no more than
    /// a narrow one, and the copies cost less than a mipmap chain.
    /// </summary>
    public const string PostFs = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D depthTex;
        uniform sampler2D halfCopy;
        uniform sampler2D quarterCopy;
        uniform sampler2D eighthCopy;
        uniform vec2 resolution;
        uniform float nearClip;
        uniform float farClip;
        uniform float focusDistance;
        uniform float blurSize;
        out vec4 finalColor;

        """ + Smoothing + """
        float linearDepth(vec2 uv) {
            float z = texture(depthTex, uv).r * 2.0 - 1.0;
            return 2.0 * nearClip * farClip / (farClip + nearClip - z * (farClip - nearClip));
        }

        // Radius in pixels of the image: a mix of the image and its copies, the copy 2^k times smaller standing for a
        // radius of 2^k. Every copy is read once whatever the radius (a software rasteriser pays for branches anyway).
        vec3 blurred(vec2 uv, float radiusPx) {
            float lod = clamp(log2(max(radiusPx, 0.5)) + 1.0, 0.0, 4.0);
            vec4 w = clamp(1.0 - abs(vec4(lod) - vec4(0.0, 2.0, 3.0, 4.0)) / vec4(2.0, 1.0, 1.0, 1.0), 0.0, 1.0);
            vec3 c = texture(texture0, uv).rgb * w.x + texture(halfCopy, uv).rgb * w.y
                   + texture(quarterCopy, uv).rgb * w.z + texture(eighthCopy, uv).rgb * w.w;
            return c / max(dot(w, vec4(1.0)), 1e-4);
        }

        void main() {
            vec2 uv = fragTexCoord;
            float radius = blurSize;
        #ifdef DOF
            float d = linearDepth(uv);
            float coc = clamp(abs(d - focusDistance) / max(focusDistance, 0.5) - 0.15, 0.0, 1.0);
            radius = max(radius, coc * 10.0 * resolution.y / 720.0);
        #endif
        #ifdef SMOOTH
            vec3 c = radius < 0.5 ? smoothed(uv) : blurred(uv, radius);
        #else
            vec3 c = blurred(uv, radius);
        #endif
            finalColor = vec4(c, 1.0);
        }
        """;
}
