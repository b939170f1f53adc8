// For a quad, disc or particle on the layer "Distortion": rings that run outwards from the middle of its texture
// coordinates. It draws offsets, not colours. The alpha of _Color and of the vertices fades it.
#pragma queue transparent
#pragma blend additive
#pragma cull off
#pragma depth_write off
#include "kiln/surface.glsl"

uniform float _Strength = 0.015;   // the greatest offset, as a share of the picture
uniform float _Rings = 3.0;
uniform float _Speed = 1.5;        // rings a second

#ifdef FRAGMENT
const float Turn = 6.2831853;

void main()
{
    vec2 fromMiddle = vUv * 2.0 - 1.0;
    float radius = length(fromMiddle);
    float fade = smoothstep(0.0, 0.2, radius) * (1.0 - smoothstep(0.6, 1.0, radius)) * vColor.a;
    float wave = sin((radius * _Rings - _Seconds * _Speed) * Turn);
    oColor = vec4(fromMiddle / max(radius, 0.001) * wave * fade * _Strength, 0.0, 1.0);
}
#endif
