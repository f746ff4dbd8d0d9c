namespace Armory.Desktop.Backend;

/// <summary>
/// Smooths jagged edges of the finished frame (fast approximate anti-aliasing): where the brightness
/// changes sharply between neighbouring pixels, the pixel is blended along the edge's direction, found
/// from the four diagonal neighbours; flat areas are left as they are.
/// </summary>
public sealed class EdgeSmoothingEffect : EffectShader
{
    const string Source = Header + """
        const float SPAN_MAX = 8.0;
        const float REDUCE_MUL = 1.0 / 8.0;
        const float REDUCE_MIN = 1.0 / 128.0;
        void main() {
            vec2 px = 1.0 / resolution;
            vec2 uv = fragTexCoord;
            // The picture and the target are one size, so the neighbourhood is read texel by texel:
            // unfiltered reads cost the software renderer a fraction of filtered ones.
            ivec2 at = ivec2(uv * resolution);
            ivec2 top = ivec2(resolution) - 1;
            vec4 m = texelFetch(texture0, at, 0);
            float lm = luma(m.rgb);
            float nw = luma(texelFetch(texture0, clamp(at + ivec2(-1, -1), ivec2(0), top), 0).rgb);
            float ne = luma(texelFetch(texture0, clamp(at + ivec2(1, -1), ivec2(0), top), 0).rgb);
            float sw = luma(texelFetch(texture0, clamp(at + ivec2(-1, 1), ivec2(0), top), 0).rgb);
            float se = luma(texelFetch(texture0, clamp(at + ivec2(1, 1), ivec2(0), top), 0).rgb);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            // Too little contrast to be an edge worth smoothing.
            if (hi - lo < max(0.0833, hi * 0.166)) { finalColor = m * colDiffuse * fragColor; return; }
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.25 * REDUCE_MUL, REDUCE_MIN);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-SPAN_MAX), vec2(SPAN_MAX)) * px;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            // The wider blend only when it stays within the neighbourhood's range.
            vec3 c = (lb < lo || lb > hi) ? a : b;
            finalColor = vec4(c, m.a) * colDiffuse * fragColor;
        }
        """;

    public EdgeSmoothingEffect(NativeResources resources) : base(resources, "edge smoothing", Source) { }

    protected override void SetUniforms() { }
}
