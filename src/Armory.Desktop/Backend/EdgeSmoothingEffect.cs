namespace Armory.Desktop.Backend;

/// <summary>
/// Smooths jagged edges of the finished frame (fast approximate anti-aliasing): where the brightness
/// changes sharply between neighbouring pixels, the pixel is blended along the edge's direction, found
/// from the four diagonal neighbours; flat areas are left as they are.
/// </summary>
/// <remarks>
/// The software renderer runs every instruction of a shader for every pixel, whichever way its branches
/// go, and a filtered read costs it about six unfiltered ones. So every read here is unfiltered, and the
/// blend's samples are interpolated across the edge only (along it the nearest texel is close enough).
/// </remarks>
public sealed class EdgeSmoothingEffect : EffectShader
{
    const string Source = Header + """
        vec4 texelAt(ivec2 at) { return texelFetch(texture0, clamp(at, ivec2(0), ivec2(resolution) - 1), 0); }
        const float SPAN_MAX = 8.0;
        const float REDUCE_MUL = 1.0 / 8.0;
        const float REDUCE_MIN = 1.0 / 128.0;
        bool alongX;
        // A sample at pixel position q: the nearest texel along the edge, interpolated across it.
        vec3 sampleAt(vec2 q) {
            q -= 0.5;
            vec2 f = fract(q);
            ivec2 i = ivec2(floor(q));
            ivec2 base = alongX ? ivec2(int(floor(q.x + 0.5)), i.y) : ivec2(i.x, int(floor(q.y + 0.5)));
            ivec2 across = alongX ? ivec2(0, 1) : ivec2(1, 0);
            return mix(texelAt(base).rgb, texelAt(base + across).rgb, alongX ? f.y : f.x);
        }
        void main() {
            // The picture and the target are one size, so the neighbourhood is read texel by texel.
            ivec2 at = ivec2(fragTexCoord * resolution);
            vec4 m = texelAt(at);
            float lm = luma(m.rgb);
            float nw = luma(texelAt(at + ivec2(-1, -1)).rgb);
            float ne = luma(texelAt(at + ivec2(1, -1)).rgb);
            float sw = luma(texelAt(at + ivec2(-1, 1)).rgb);
            float se = luma(texelAt(at + ivec2(1, 1)).rgb);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            // Too little contrast to be an edge worth smoothing (the usual thresholds).
            if (hi - lo < max(0.0833, hi * 0.166)) { finalColor = m * colDiffuse * fragColor; return; }
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.25 * REDUCE_MUL, REDUCE_MIN);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-SPAN_MAX), vec2(SPAN_MAX));
            alongX = abs(dir.x) >= abs(dir.y);
            vec2 c0 = vec2(at) + 0.5;
            vec3 a = 0.5 * (sampleAt(c0 + dir * (1.0 / 3.0 - 0.5)) + sampleAt(c0 + dir * (2.0 / 3.0 - 0.5)));
            vec3 b = a * 0.5 + 0.25 * (sampleAt(c0 - dir * 0.5) + sampleAt(c0 + dir * 0.5));
            float lb = luma(b);
            // The wider blend only when it stays within the neighbourhood's range.
            vec3 c = (lb < lo || lb > hi) ? a : b;
            finalColor = vec4(c, m.a) * colDiffuse * fragColor;
        }
        """;

    public EdgeSmoothingEffect(NativeResources resources) : base(resources, "edge smoothing", Source) { }

    protected override void SetUniforms() { }
}
