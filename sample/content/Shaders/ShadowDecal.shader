// A soft blot for a flat mesh that lies on the ground. The alpha of _MainTex is its shape.
#pragma queue 2600
#pragma blend alpha
#pragma depth_write off
#pragma depth_offset -1
#include "kiln/surface.glsl"
#include "Shaders/GlobalFog.glsl"

uniform vec4 _ShadowColor = vec4(0.01, 0.02, 0.06, 0.5);

#ifdef FRAGMENT
void main()
{
    oColor = _ShadowColor;
    oColor.a *= surfaceColor().a * globalFogClearness(vWorld);
}
#endif
