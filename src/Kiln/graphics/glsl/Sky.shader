#include "kiln/fullscreen.glsl"
// The triangle lies on the far plane, so this shades only the pixels that nothing opaque has covered.
#pragma depth_test less_or_equal

uniform vec4 _EyeRight; // w: half the view's width, one unit away
uniform vec4 _EyeUp;
uniform vec3 _SkyZenith;
uniform vec3 _SkyHorizon;

#ifdef FRAGMENT
out vec4 oColor;

void main()
{
    vec2 offset = (vUv * 2.0 - 1.0) * vec2(_EyeRight.w, _EyeUp.w);
    float height = max(normalize(_EyeForward + _EyeRight.xyz * offset.x + _EyeUp.xyz * offset.y).y, 0.0);
    oColor = vec4(mix(_SkyHorizon, _SkyZenith, height * (2.0 - height)), 1.0);
}
#endif
