/*
 * Holds the shader programs' text: lit surfaces, sky, shadow depth and the final pass over the
 * finished picture. The lit fragment source contains an optional SHADOWS section, which WithDefine
 * can switch on by inserting a define, so both variants share one text. Uniforms are tied to the
 * C# side by name alone: renaming one here means changing its location lookup too. The final pass
 * blurs along edges found by comparing a pixel's brightness with its four diagonal neighbours,
 * then raises saturation and contrast, tints shadows cool and highlights warm, and darkens the
 * corners.
 */
namespace Ironyard.Engine.Raylib;

/// <summary>
/// GLSL 330 sources. raylib binds the attribute names and mvp/matModel/matNormal/colDiffuse/texture0
/// itself; "texture2" is the sampler raylib fills from material map 2, which carries the shadow map.
/// </summary>
internal static class RaylibShaders
{
    /// <summary>The source with a preprocessor name defined; it must follow the version line.</summary>
    public static string WithDefine(string source, string name)
    {
        // GLSL wants the version directive ahead of other code, so the define goes in as the
        // second line: "#version 330" is followed by "#define SHADOWS" and then the rest. A source
        // without a line break gets the define in front.
        var lineEnd = source.IndexOf('\n', StringComparison.Ordinal);
        return source[..(lineEnd + 1)] + "#define " + name + "\n" + source[(lineEnd + 1)..];
    }

    /// <summary>
    /// Position and normal go on in world space, where the light and the eye are given. The
    /// normal's w of 0 keeps translation out of it, and raylib's matNormal is the inverse transpose
    /// of the model matrix, so normals stay perpendicular under uneven scaling.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Nine shadow samples are averaged: three blocked ones leave 6/9 of the light. The bias grows
    /// as light grazes the surface, from 0.0005 head-on to nearly 0.002. Points outside the map
    /// count as lit, and shadows fade over its outer twelfth (about 0.083) so that no border shows.
    /// Faces turned from the sun skip the lookup, having no direct light to lose. Ambient light
    /// depends on the normal's height: 1.0 facing up, 0.56 facing down. Fog follows 1 - exp(-d *
    /// d): density 0.01 at distance 100 makes d equal 1, about 63 percent fog.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;

        #ifdef SHADOWS
        uniform sampler2D texture2;
        uniform mat4 lightVP;
        uniform float shadowTexel;
        uniform float shadowStrength;

        float lightReaching(vec3 n, float ndl)
        {
            // Offsetting along the normal keeps lit faces from shadowing themselves.
            vec4 ls = lightVP * vec4(fragPosition + n * 0.04, 1.0);
            vec3 p = ls.xyz / ls.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.002 * (1.0 - ndl), 0.0005);
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += (p.z - bias > texture(texture2, p.xy + vec2(x, y) * shadowTexel).r) ? 0.0 : 1.0;
            lit /= 9.0;
            vec2 edge = min(p.xy, 1.0 - p.xy);
            return mix(1.0, lit, clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0));
        }
        #endif

        void main()
        {
            // Engine uvs start at the bottom of a picture; GL rows start at the top.
            vec4 base = texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y)) * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 l = -lightDir;
            float ndl = max(dot(n, l), 0.0);
        #ifdef SHADOWS
            float shadow = ndl > 0.0 ? mix(1.0, lightReaching(n, ndl), shadowStrength) : 1.0;
        #else
            float shadow = 1.0;
        #endif
            vec3 v = normalize(viewPos - fragPosition);
            vec3 h = normalize(l + v);
            float spec = ndl > 0.0 ? pow(max(dot(n, h), 0.0), 40.0) * 0.18 : 0.0;
            float sky = 0.78 + 0.22 * n.y;
            vec3 color = base.rgb * (ambientColor * sky + lightColor * ndl * shadow) + lightColor * spec * shadow;
            if (fogOn == 1)
            {
                float d = length(viewPos - fragPosition) * fogDensity;
                color = mix(color, fogColor, clamp(1.0 - exp(-d * d), 0.0, 1.0));
            }
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// Writing w into z makes the depth exactly 1 after the divide, equal to a cleared depth
    /// buffer, and raylib's less-or-equal test lets that pass. The box is centred on the eye, so a
    /// vertex's own position already is the direction looked in.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition;
            // On the far plane: drawn after the solid meshes, the sky fills only what they left uncovered.
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            gl_Position = clip.xyww;
        }
        """;

    /// <summary>
    /// Both halves meet at the plain horizon colour where d.y is 0. Below it the colour darkens
    /// quickly, reaching the full ground tone at d.y of -0.2. The sun's direction is the way its
    /// light travels, so it is negated to find where the sun stands; the power of 900 gives a tight
    /// disc and the power of 10 a wide, faint glow.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 direction;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(direction);
            vec3 ground = horizon * 0.82;
            vec3 c = d.y >= 0.0 ? mix(horizon, zenith, pow(d.y, 0.6)) : mix(horizon, ground, clamp(-d.y * 5.0, 0.0, 1.0));
            float s = max(dot(d, -sunDir), 0.0);
            c += sunColor * (pow(s, 900.0) * 1.5 + pow(s, 10.0) * 0.1);
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// Needs nothing but positions, which is why the shadow stream can be built with positions
    /// only.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The colour is a filler: the lit shader samples the map's depth texture, which the GPU fills
    /// without help from this stage.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>Edge smoothing, a gentle colour grade and a vignette over the whole 3D image.</summary>
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float vignette;
        out vec4 finalColor;

        const vec3 LUMA = vec3(0.299, 0.587, 0.114);

        vec3 smoothEdges(vec2 uv)
        {
            // The neighbours are whole texels away: read them unfiltered, which costs a quarter of a filtered read.
            ivec2 size = textureSize(texture0, 0);
            ivec2 at = ivec2(uv * vec2(size));
            ivec2 last = size - 1;
            vec3 nw = texelFetch(texture0, clamp(at + ivec2(-1, -1), ivec2(0), last), 0).rgb;
            vec3 ne = texelFetch(texture0, clamp(at + ivec2(1, -1), ivec2(0), last), 0).rgb;
            vec3 sw = texelFetch(texture0, clamp(at + ivec2(-1, 1), ivec2(0), last), 0).rgb;
            vec3 se = texelFetch(texture0, clamp(at + ivec2(1, 1), ivec2(0), last), 0).rgb;
            vec3 m = texture(texture0, uv).rgb;
            float lnw = dot(nw, LUMA), lne = dot(ne, LUMA), lsw = dot(sw, LUMA), lse = dot(se, LUMA), lm = dot(m, LUMA);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            // Flat areas (most of the picture) have no edge to smooth: skip the four taps along it.
            if (hi - lo < max(0.0312, hi * 0.125)) return m;
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = dot(b, LUMA);
            return (lb < lo || lb > hi) ? a : b;
        }

        void main()
        {
            vec3 c = smoothEdges(fragTexCoord);
            float luma = dot(c, LUMA);
            c = mix(vec3(luma), c, 1.1);
            c = (c - 0.5) * 1.05 + 0.5;
            c *= mix(vec3(0.97, 0.99, 1.04), vec3(1.04, 1.0, 0.95), smoothstep(0.2, 0.8, luma));
            vec2 d = fragTexCoord - 0.5;
            c *= 1.0 - vignette * smoothstep(0.3, 0.85, length(d * vec2(1.0, 0.8)));
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}
