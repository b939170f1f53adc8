// The first pass of bloom: shrinks the picture to a quarter of its width and keeps what is bright.
#include "kiln/fullscreen.glsl"

#ifdef FRAGMENT
uniform float _Threshold = 0.8;

out vec4 oColor;

// Fades in over a short range, so that a surface near the threshold does not flicker.
vec3 highlight(vec2 uv)
{
    vec3 color = texture(_MainTex, uv).rgb;
    return color * smoothstep(_Threshold, _Threshold + 0.2, max(color.r, max(color.g, color.b)));
}

void main()
{
    // Each sample lies between four pixels, so these four cover all sixteen.
    vec2 pixel = 1.0 / vec2(textureSize(_MainTex, 0));
    vec2 across = vec2(pixel.x, -pixel.y);
    vec3 sum = highlight(vUv - pixel) + highlight(vUv + pixel) + highlight(vUv - across) + highlight(vUv + across);
    oColor = vec4(sum / 4.0, 1.0);
}
#endif
